using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The cutscene check played and skipped from recorded input, through the real command-line session.</summary>
[Collection("Engine")]
public sealed class CutsceneReplayTests
{
    private static Dictionary<string, JsonElement> Run(string replay, int frames)
    {
        using var run = new ReplayRun("cutscene");
        using var dump = run.Play(replay, frames, "CutsceneCheck");
        var byPath = new Dictionary<string, JsonElement>();
        foreach (var o in dump.Objects)
        {
            byPath[o.GetProperty("path").GetString()!] = o.Clone();
        }
        return byPath;
    }

    private static bool Active(Dictionary<string, JsonElement> objects, string path) => objects[path].GetProperty("activeSelf").GetBoolean();

    private static JsonElement Behaviour(Dictionary<string, JsonElement> objects, string path, string type) => ReplayDump.Component(objects[path], type);

    [Theory]
    [InlineData("cutscene-check.txt", 1200, 2, 4f, 7f)]
    [InlineData("cutscene-skip.txt", 330, 1, -0.05f, 0.05f)]
    public void The_opening_ends_in_play_whether_it_is_watched_or_skipped(string replay, int frames, int wayPointsShown, float walkedMin, float walkedMax)
    {
        var o = Run(replay, frames);
        // Every sequence is over: cameras, the conversation and the skip prompt are gone, the
        // briefing was shown and dismissed, and the controls are up.
        Assert.False(Active(o, "CutsceneCheck/CutsceneCam"));
        Assert.False(Active(o, "CutsceneCheck/Intro/IntroCam"));
        Assert.False(Active(o, "DialogueUI/DialogueBox/dialogu_Panel"));
        Assert.False(Active(o, "DialogueUI/SkipPrompt"));
        Assert.False(Active(o, "GameUI/Missionpanel"));
        Assert.True(Active(o, "GameUI/Controls"));
        var intro = Behaviour(o, "CutsceneCheck/Intro", "LevelIntro");
        Assert.False(intro.GetProperty("enabled").GetBoolean());
        Assert.Equal(wayPointsShown, intro.GetProperty("fields").GetProperty("index").GetInt32());
        // The dump shows the chains as they were bound.
        var chain = Behaviour(o, "CutsceneCheck/Cutscene/Hook", "TimeLinework").GetProperty("fields").GetProperty("OnTimelineEnd");
        Assert.Equal(2, chain.GetArrayLength());
        Assert.StartsWith("CutsceneCheck/Intro SceneObject.SetActive(true)", chain[0].GetString(), StringComparison.Ordinal);
        Assert.StartsWith("CutsceneCheck/Intro/Talk Reyes DialogueTrigger.TriggerDialgoue()", chain[1].GetString(), StringComparison.Ordinal);
        // Reyes walked in along the timeline's pose track and stands where the two meet.
        var reyes = o["CutsceneCheck/Actors/Reyes"].GetProperty("position");
        var hero = o["Player"].GetProperty("position");
        Assert.InRange(reyes[2].GetSingle() - 244.25f, 2.5f, 2.7f);
        // He stood still through it all; in play he walks where he is sent.
        Assert.InRange(hero[2].GetSingle() - 244.25f, walkedMin, walkedMax);
    }
}
