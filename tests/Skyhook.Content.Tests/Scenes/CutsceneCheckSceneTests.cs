using Skyhook.Content.Missions;
using Skyhook.Content.Scenes;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>The cutscene check's opening stepped headless: who holds the view, what the words canvas shows, and that every chain bound.</summary>
[Collection("Engine")]
public sealed class CutsceneCheckSceneTests
{
    private const float Frame = 1f / 60f;

    private static CutsceneCheckParts Load(GameHost host)
    {
        ContentRegistry.RegisterAll();
        CutsceneCheckParts.Current = null;
        Platform.Scene.Scenes.Load(CutsceneCheckScene.SceneName);
        Assert.True(host.RunUntil(() => CutsceneCheckParts.Current != null && Platform.Scene.Scenes.ActiveName == CutsceneCheckScene.SceneName, 600));
        return CutsceneCheckParts.Current!;
    }

    private static void RunTo(GameHost host, float seconds)
    {
        while (Time.TimeSinceSceneLoad < seconds)
        {
            host.Step();
        }
    }

    [Fact]
    public void The_opening_glides_with_subtitles_then_talks_over_the_shoulder_then_briefs_and_nothing_is_left_unbound()
    {
        using var log = Log.Capture();
        using var host = new GameHost(Frame);
        var parts = Load(host);
        var ui = parts.Ui;
        var box = ui.Box.GetComponent<RectTransform>()!;
        float closedY = box.OffsetMin.Y;
        Assert.True(closedY + box.SizeDelta.Y < 0f, "the closed box shows above the bottom edge");

        RunTo(host, 4f);
        Assert.Same(parts.CutsceneCamera, Camera.Main);
        Assert.True(parts.Cutscene.IsPlaying);
        Assert.Equal(CutsceneCheckLevel.Subtitles[1].Line, ui.Subtitle.Value);
        Assert.Equal(255, ui.Subtitle.Color.A);
        // Readable: at least 46 px tall at 1080 lines, on a dark box that is there while the line is.
        Assert.True(ui.Subtitle.FontSize >= 46f);
        var back = ui.Subtitle.SceneObject.Transform.Parent!.Find("SubtitleBox")!.SceneObject.GetComponent<Image>()!;
        Assert.True(back.Color.A > 150 && back.Color.R < 30);
        Assert.True(back.RectTransform.SizeDelta.X > 400f);

        RunTo(host, 10f);
        Assert.False(parts.Cutscene.IsPlaying);
        Assert.Equal("", ui.Subtitle.Value);
        Assert.Equal(0, back.Color.A);
        Assert.Equal("IntroCam", Camera.Main!.SceneObject.Name);
        Assert.True(ui.Manager.IsOpen);
        Assert.Equal("Officer Reyes", ui.Manager.npc_name!.Value);
        Assert.True(parts.Reyes.GetBool("Talking"));
        // The box slid up to its place at the bottom of the screen.
        Assert.InRange(box.OffsetMin.Y, 30f, 40f);

        // Two taps for Reyes, one for the reply: the briefing follows with the intro's statement.
        for (int i = 0; i < 3; i++)
        {
            RunTo(host, Time.TimeSinceSceneLoad + 1.5f);
            ui.Manager.continue_button!.Click();
        }
        RunTo(host, Time.TimeSinceSceneLoad + 1f);
        Assert.False(ui.Manager.IsOpen);
        Assert.False(parts.Intro.Enabled);
        var gm = Game.Flow.GameManagers.instance!;
        Assert.True(gm.Missionpanel!.ActiveSelf);
        Assert.Equal(CutsceneCheckLevel.MissionStatement, gm.Statment!.Value);
        Assert.True(box.OffsetMin.Y < closedY + 1f);
        Assert.NotEqual("IntroCam", Camera.Main!.SceneObject.Name);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && !e.Message.Contains("Audio", System.StringComparison.Ordinal));
    }
}
