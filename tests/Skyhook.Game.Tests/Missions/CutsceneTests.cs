/*
 * Runs timelines frame by frame and checks what they drive: subtitle text and its fade, the viewer
 * that steps through cutscenes, the hook with start and end events, and the typewriter text. Each
 * test creates its own GameHost, sets up the components, and steps once before playing or checking
 * anything. Time moves only through the host's steps, so each expected value follows from a number
 * of frames at 0.125 s.
 */
using Skyhook.Game.Flow;
using Skyhook.Game.Missions;
using Skyhook.Game.Player;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Missions;

/// <summary>Subtitles on a timeline, the cutscene viewer, timeline start and end hooks, typed texts and the skip.</summary>
[Collection("Engine")]
public sealed class CutsceneTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so a time divided by it gives a whole number of
    /// frames: 1.5 s is 12.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Puts the clips on one track in the order given, with the same ease time for fading in and
    /// out.
    /// </summary>
    private static (TimelineAsset Asset, SubtitleTrack Track) Subtitles(params (float Start, float Duration, float Ease, string Line)[] clips)
    {
        var asset = new TimelineAsset("subtitles");
        var track = asset.AddTrack(new SubtitleTrack());
        foreach (var c in clips)
        {
            track.AddClip(c.Start, c.Duration, new SubtitleClips { subtitleText = c.Line }, c.Ease, c.Ease);
        }
        return (asset, track);
    }

    /// <summary>
    /// The clip runs from 1 s to 4 s with 1 s eases. At 1.5 s it is half faded in, so alpha is
    /// about 128; at 3.75 s a quarter of the fade-out is left, about 64. Outside the clip the line
    /// is empty and alpha is 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "", 0)]
    [InlineData(1.5f, "Hold the line.", 128)]
    [InlineData(2.5f, "Hold the line.", 255)]
    [InlineData(3.75f, "Hold the line.", 64)]
    [InlineData(4.25f, "", 0)]
    public void A_subtitle_shows_the_line_under_the_play_head_and_fades_with_its_clip(float at, string line, int alpha)
    {
        using var host = new GameHost(Frame);
        var text = Ui.Text("Subtitle", Ui.CreateCanvas("UI").Transform, "", 48f, Color32.White);
        var (asset, track) = Subtitles((1f, 3f, 1f, "Hold the line."));
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.SetBinding(track, text);
        host.Step();
        player.Play(asset);
        host.Run((int)(at / Frame));
        Assert.Equal(line, text.Value);
        // The weight is turned into a byte, so one step of rounding either way is accepted.
        Assert.InRange(text.Color.A, alpha - 1, alpha + 1);
        Assert.Equal(255, text.Color.R);
    }

    [Fact]
    public void Of_two_overlapping_subtitles_the_later_in_the_track_shows_at_its_own_weight_and_the_end_clears_it()
    {
        using var host = new GameHost(Frame);
        var text = Ui.Text("Subtitle", Ui.CreateCanvas("UI").Transform, "", 48f, Color32.White);
        var (asset, track) = Subtitles((0f, 3f, 0f, "First"), (1f, 2f, 2f, "Second"));
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.SetBinding(track, text);
        host.Step();
        player.Play(asset);
        host.Run(12); // 1.5 s: the second is half blended in
        Assert.Equal("Second", text.Value);
        // The second clip began at 1 s and eases in over 2 s, so at 1.5 s its weight is 0.25 and
        // alpha about 64. The first clip's full weight does not lift it.
        Assert.InRange(text.Color.A, 62, 66);
        // Twenty more frames reach 4 s, past the end of both clips at 3 s.
        host.Run(20);
        Assert.False(player.IsPlaying);
        Assert.Equal("", text.Value);
        Assert.Equal(0, text.Color.A);
        // Nothing bound, or something that is no text: the mixer leaves it alone.
        new SubtitleTrackMixer().ProcessFrame(default, "not a text");
    }

    /// <summary>
    /// With three timelines, the third call wraps round to the first.
    /// </summary>
    [Fact]
    public void The_cutscene_viewer_plays_the_first_timeline_at_start_and_then_the_next_one_per_call()
    {
        using var host = new GameHost(Frame);
        var timelines = new[] { new TimelineAsset("a"), new TimelineAsset("b"), new TimelineAsset("c") };
        foreach (var t in timelines)
        {
            // Thirty seconds is far longer than the few frames stepped here, so no timeline ends
            // by itself and each change comes from a call.
            t.Duration = 30f;
        }
        var director = new SceneObject("Director").AddComponent<TimelinePlayer>();
        var viewer = director.SceneObject.AddComponent<PlayAllcutscenes>();
        viewer.director = director;
        viewer.timeln = timelines;
        // Capturing begins before the first step, so lines logged at the viewer's start are
        // counted too.
        using var log = Log.Capture();
        host.Step();
        Assert.Same(timelines[0], director.Current);
        var played = new System.Collections.Generic.List<string>();
        for (int i = 0; i < 3; i++)
        {
            viewer.PlayNextTimeline();
            played.Add(director.Current!.Name);
            host.Step();
        }
        Assert.Equal(new[] { "b", "c", "a" }, played);
        Assert.Equal(1, viewer.current_level);
        Assert.Equal(1, log.Count(LogLevel.Info, "2"));
        Assert.Equal(2, log.Count(LogLevel.Info, "1"));
        viewer.PlayPrevtimeLine(0);
        Assert.Same(timelines[0], director.Current);
    }

    /// <summary>
    /// An activation clip switches the hook object on and off, and the hook turns that into its two
    /// events. Destroying the object while it is on must not count as an end.
    /// </summary>
    [Fact]
    public void A_timeline_that_switches_its_hook_object_runs_the_start_and_end_lists_but_a_scene_teardown_runs_neither_twice()
    {
        using var host = new GameHost(Frame);
        var hookObj = new SceneObject("Hook", null, active: false);
        var hook = hookObj.AddComponent<TimeLinework>();
        int starts = 0, ends = 0;
        hook.onTimelineStart.AddListener(() => starts++);
        hook.OnTimelineEnd.AddListener(() => ends++);
        var asset = new TimelineAsset("hooked");
        var track = asset.AddTrack(new ActivationTrack("hook"));
        track.AddClip(0f, 1f);
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.SetBinding(track, hookObj);
        host.Step();
        player.Play(asset);
        // No step lies between Play and this check, so the clip at 0 s takes effect inside Play
        // itself.
        Assert.Equal((1, 0), (starts, ends));
        // Ten frames are 1.25 s, past the clip's end at 1 s.
        host.Run(10);
        Assert.Equal((1, 1), (starts, ends));
        player.Play(asset);
        Assert.Equal((2, 1), (starts, ends));
        // The second run is still active here, so an end event raised by the teardown would make
        // the count 2.
        hookObj.Destroy();
        host.Step();
        Assert.Equal((2, 1), (starts, ends));
    }

    [Fact]
    public void A_typewriter_retypes_its_text_with_its_delays_in_game_time_then_shows_its_button()
    {
        using var host = new GameHost(Frame);
        var text = Ui.Text("Story", Ui.CreateCanvas("UI").Transform, "Run!", 40f, Color32.White);
        var ok = new SceneObject("OK", null, active: false);
        var writer = text.SceneObject.AddComponent<UITextTypeWriter>();
        writer.StartTyping_Delay = 1f;
        writer.Typing_Delay = 0.25f;
        writer.okButton = ok;
        host.Step();
        Assert.Equal("Run!", writer.story);
        Assert.Equal(0, text.MaxVisibleCharacters);
        // Seven frames are 0.875 s, just short of the 1 s start delay; the eighth frame shows the
        // first character.
        host.Run(7);
        Assert.Equal(0, text.MaxVisibleCharacters);
        host.Run(1); // 1 s
        Assert.Equal(1, text.MaxVisibleCharacters);
        // Twenty frames at scale 0 must add nothing, which shows that the delays count game time.
        Time.TimeScale = 0f;
        host.Run(20);
        Time.TimeScale = 1f;
        Assert.Equal(1, text.MaxVisibleCharacters);
        // Six frames are 0.75 s, or three delays of 0.25 s, which takes the count from 1 to 4. The
        // button waits one more delay, the two frames below.
        host.Run(6);
        Assert.Equal(4, text.MaxVisibleCharacters);
        Assert.False(ok.ActiveSelf);
        host.Run(2);
        Assert.True(ok.ActiveSelf);
        // A negative count means no limit, so the finished text is shown whole.
        Assert.Equal(-1, text.MaxVisibleCharacters);
    }
}
