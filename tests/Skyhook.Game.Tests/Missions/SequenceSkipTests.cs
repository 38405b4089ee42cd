/*
 * Drives SequenceSkip through whole frames and checks what a held skip button does to a self-timed
 * intro, a timeline cutscene and an objective intro with a conversation open. Skip builds the
 * component with its button, ring and prompt, and the test then assigns the sequences it may end.
 * Hold calls the button's pointer handlers directly, and the frames run in between add up to the
 * holding time. The host or fixture comes before Skip, and a sequence is started only after a
 * first frame has run.
 */
using Skyhook.Game.Flow;
using Skyhook.Game.Missions;
using Skyhook.Game.Player;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Missions;

/// <summary>Holding the skip button ends an intro or a cutscene as its own end would, and a short press does nothing.</summary>
[Collection("Engine")]
public sealed class SequenceSkipTests
{
    /// <summary>
    /// Sixty frames to the second, so the frame counts passed to a host built with it turn into
    /// time: 20 frames are a third of a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static SequenceSkip Skip()
    {
        var canvas = Ui.CreateCanvas("UI");
        var skip = canvas.SceneObject.AddComponent<SequenceSkip>();
        skip.skipButton = Ui.Button("Skip", canvas.Transform, "Skip", Color32.White);
        skip.ring = Ui.Image("Ring", canvas.Transform, Color32.White);
        skip.ring.Fill = ImageFill.Radial360;
        // The prompt begins inactive, so finding it active later shows that SequenceSkip switched
        // it on for a running sequence.
        skip.prompt = new SceneObject("Prompt", null, active: false);
        return skip;
    }

    private static void Hold(SequenceSkip skip, bool down)
    {
        if (down)
        {
            skip.skipButton!.OnPointerDown(new PointerEventData());
        }
        else
        {
            skip.skipButton!.OnPointerUp(new PointerEventData());
        }
    }

    [Fact]
    public void A_skipped_self_timed_intro_ends_as_its_own_end_would_and_only_once()
    {
        using var host = new GameHost(Frame);
        var root = new SceneObject("GameManagers", null, active: false);
        root.AddComponent<GameManagers>();
        root.SetActive(true);
        var cam = new SceneObject("IntroCam", null, active: false).AddComponent<Camera>();
        var prop = new SceneObject("Prop", null, active: false);
        // The intro's object stays inactive while its fields are filled, so it cannot begin before
        // the camera, the prop and the delays are in place.
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<MyLevelIntro>();
        intro.Cam = cam;
        intro.ToEnable = new[] { prop };
        intro.CamDummies = new[]
        {
            new CamDummyDelay2 { CamDummy = new SceneObject("A", null, active: false).Transform, delay = 3f },
            new CamDummyDelay2 { CamDummy = new SceneObject("B", null, active: false).Transform, delay = 3f },
        };
        intro.delay = 4f;
        var skip = Skip();
        skip.selfTimedIntros = new[] { intro };
        host.Step();
        introObj.SetActive(true);
        host.Step();
        Assert.True(skip.prompt!.ActiveSelf);

        // A press shorter than half a second does nothing.
        Hold(skip, true);
        host.Run(20);
        // Half a second is 30 frames and 20 have been held: 20 / 30 = 0.67 of the ring.
        Assert.InRange(skip.ring!.FillAmount, 0.6f, 0.7f);
        Hold(skip, false);
        host.Step();
        Assert.Equal(0f, skip.ring.FillAmount);
        Assert.True(intro.Enabled);

        Hold(skip, true);
        // The count starts from zero after the release, so 31 frames (0.517 s) are needed to pass
        // the half second, not the 10 that were left over.
        host.Run(31);
        Assert.False(intro.Enabled);
        Assert.True(GameManagers.InPlay);
        Assert.False(cam.SceneObject.ActiveSelf || prop.ActiveSelf);
        Hold(skip, false);
        host.Step();
        Assert.False(skip.prompt.ActiveSelf);
        // Its own timers went with the skip: nothing switches the camera on again later.
        host.Run(60 * 8);
        Assert.False(cam.SceneObject.ActiveSelf);
        Assert.False(intro.CamDummies[1]!.CamDummy!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_skipped_cutscene_fires_its_remaining_marks_and_its_end_and_one_long_hold_does_not_skip_what_follows()
    {
        using var host = new GameHost(Frame);
        var asset = new TimelineAsset("cutscene");
        // The mark lies at 5 s and the end at 8 s, while the hold below lasts 40 frames or 0.67 s,
        // so a glide or an end counted there can only come from the skip.
        asset.AddTrack(new SignalTrack("marks")).AddMark(5f, "glide");
        asset.Duration = 8f;
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        int glides = 0, ends = 0;
        player.Signal("glide").AddListener(() => glides++);
        var panel = new SceneObject("mission_Panel", null, active: false);
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<LevelIntro>();
        intro.mission_Panel = panel;
        intro.CamDummies = new[] { new CamDummyDelay { CamDummy = new SceneObject("D", null, active: false).Transform } };
        // The cutscene's end starts the objective intro: the next sequence.
        player.Finished.AddListener(() => ends++);
        player.Finished.Add(introObj, "SetActive", true);
        var skip = Skip();
        skip.timelines = new[] { player };
        skip.intros = new[] { intro };
        host.Step();
        player.Play(asset);
        Hold(skip, true);
        host.Run(40);
        Assert.Equal((1, 1), (glides, ends));
        Assert.False(player.IsPlaying);
        Assert.True(intro.Enabled && introObj.ActiveSelf);
        // By the end of this run the button has been down for 100 frames, over three times the
        // half second, yet the intro stays: a hold that has ended one sequence counts for nothing
        // more until the button is let go.
        host.Run(60);
        Assert.True(intro.Enabled);
        Hold(skip, false);
        host.Step();
        Hold(skip, true);
        host.Run(40);
        Assert.False(intro.Enabled);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_skipped_objective_intro_closes_the_conversation_it_holds_open()
    {
        using var f = new DialogueFixture();
        var panel = new SceneObject("mission_Panel", null, active: false);
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<LevelIntro>();
        intro.mission_Panel = panel;
        intro.CamDummies = new[] { new CamDummyDelay { CamDummy = new SceneObject("D", null, active: false).Transform } };
        var skip = Skip();
        skip.intros = new[] { intro };
        skip.dialogues = f.Manager;
        f.Host.Step();
        introObj.SetActive(true);
        var d = f.Say("Reyes", f.Officer, "A long sentence that is still being typed out", "And another");
        f.Manager.StartConversation(d);
        Hold(skip, true);
        f.Host.Run(35);
        Assert.False(f.Panel.ActiveSelf);
        Assert.False(f.Open);
        Assert.False(f.Officer.GetBool("Talking"));
        Assert.True(panel.ActiveSelf);
        Assert.False(intro.Enabled);
        // The count is taken after the skip and compared ten frames later: if it has not moved,
        // the typing itself has stopped and the panel is not merely hidden.
        int typed = f.Manager.TypedCharacters;
        f.Host.Run(10);
        Assert.Equal(typed, f.Manager.TypedCharacters);
    }
}
