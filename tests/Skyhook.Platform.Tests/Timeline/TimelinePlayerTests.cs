/*
 * Plays small timelines in a GameHost with a fixed step and checks what each frame did. Most tests
 * build a Fixture, whose timeline has one track of each kind and whose listeners log fired marks
 * and count endings. Play evaluates time 0 at once, and each host step then moves the timeline by
 * one frame. LineTrack logs what its mixer was given, so clip weights can be compared as text. The
 * last two tests build their own assets for reverting and for binding by path.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;

namespace Skyhook.Platform.Tests.Timeline;

/// <summary>The timeline player stepped frame by frame: activation, poses, marks, custom mixers, the clocks and the end.</summary>
[Collection("Engine")]
public sealed class TimelinePlayerTests
{
    /// <summary>
    /// One step is a tenth of a second, so after n unscaled steps the timeline stands at n / 10
    /// seconds.
    /// </summary>
    private const float Frame = 0.1f;

    private sealed class Line : CustomClipAsset
    {
        public string Text = "";

        /// <summary>
        /// The text is copied into a new behaviour on each call; the mixer later reads it from
        /// there, not from the clip asset.
        /// </summary>
        public override ClipBehaviour CreateBehaviour() => new LineBehaviour { Text = Text };
    }

    private sealed class LineBehaviour : ClipBehaviour
    {
        public string Text = "";
    }

    private sealed class LineTrack : CustomTrack
    {
        /// <summary>
        /// Gets one entry for each ProcessFrame call, also when no clip has weight, so its indexes
        /// follow the evaluated frames.
        /// </summary>
        public readonly List<string> Seen = new();

        public LineTrack()
            : base("lines")
        {
        }

        public override TrackMixer CreateTrackMixer(int inputCount) => new Mixer(this);

        private sealed class Mixer : TrackMixer
        {
            private readonly LineTrack _track;

            public Mixer(LineTrack track) => _track = track;

            public override void ProcessFrame(in MixerFrame frame, object? binding)
            {
                string shown = "";
                for (int i = 0; i < frame.InputCount; i++)
                {
                    if (frame.GetInputWeight(i) > 0f)
                    {
                        shown = frame.GetInput<LineBehaviour>(i)!.Text + "@" + frame.GetInputWeight(i).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
                    }
                }
                _track.Seen.Add(shown + (binding is string s ? ":" + s : ""));
            }
        }
    }

    /// <summary>
    /// A one-second scene: the prop is on from 0.2 to 0.7, the mover goes from x = 0 to 10, and the
    /// line shows from 0.1 to 0.5 with a 0.2 ease-in. Tests must dispose Host themselves.
    /// </summary>
    private sealed class Fixture
    {
        public readonly GameHost Host = new(Frame);
        public readonly TimelineAsset Asset = new("test");
        public readonly TimelinePlayer Player;
        public readonly SceneObject Prop;
        public readonly SceneObject Mover;
        public readonly LineTrack Lines;
        public readonly List<string> Fired = new();
        public int Finished;

        public Fixture()
        {
            Prop = new SceneObject("Prop", null, active: false);
            Mover = new SceneObject("Mover");
            var activation = Asset.AddTrack(new ActivationTrack("prop"));
            activation.AddClip(0.2f, 0.5f);
            var pose = Asset.AddTrack(new PoseTrack("mover") { Smooth = false });
            pose.AddKey(0f, Vector3.Zero, Quaternion.Identity).AddKey(1f, new Vector3(10f, 0f, 0f), Quaternion.Identity);
            var marks = Asset.AddTrack(new SignalTrack("marks"));
            // 0.55 and 0.58 both lie between the frames at 0.5 and 0.6, so one step has to fire
            // two marks in order.
            marks.AddMark(0f, "start").AddMark(0.55f, "a").AddMark(0.58f, "b").AddMark(1f, "end");
            Lines = Asset.AddTrack(new LineTrack());
            Lines.AddClip(0.1f, 0.4f, new Line { Text = "hello" }, easeIn: 0.2f);
            Player = new SceneObject("Director").AddComponent<TimelinePlayer>();
            Player.SetBinding(activation, Prop);
            Player.SetBinding(pose, Mover);
            Player.SetBinding(Lines, "subtitle");
            foreach (var name in new[] { "start", "a", "b", "end" })
            {
                Player.Signal(name).AddListener(() => Fired.Add(name + "@" + Player.CurrentTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
            }
            Player.Finished.AddListener(() => Finished++);
            Host.Step();
        }
    }

    [Fact]
    public void A_timeline_switches_moves_marks_and_mixes_then_ends_once()
    {
        var f = new Fixture();
        using var host = f.Host;
        f.Player.Play(f.Asset);
        Assert.Equal(1f, f.Player.Duration, 4);
        // The mark at time 0 fires inside Play, before the host has made a step.
        Assert.Equal(new[] { "start@0.0" }, f.Fired);
        Assert.False(f.Prop.ActiveSelf);
        host.Step(); // 0.1
        host.Step(); // 0.2
        Assert.True(f.Prop.ActiveSelf);
        // Smooth is off, so the move is linear: 0.2 of the way from 0 to 10 is 2.
        Assert.Equal(2f, f.Mover.Transform.Position.X, 3);
        host.Run(4); // 0.6: both marks of one frame fire, in order
        Assert.Equal(new[] { "start@0.0", "a@0.6", "b@0.6" }, f.Fired);
        host.Step(); // 0.7: the clip is over
        Assert.False(f.Prop.ActiveSelf);
        // These are the frames from 0.0 to 0.6. At 0.1 the clip starts with weight 0, at 0.2 it is
        // halfway through its ease-in (0.1 / 0.2 = 0.5), and at 0.5 it has already ended.
        Assert.Equal(new[] { ":subtitle", ":subtitle", "hello@0.5:subtitle", "hello@1.0:subtitle", "hello@1.0:subtitle", ":subtitle", ":subtitle" }, f.Lines.Seen.GetRange(0, 7));
        host.Run(3); // 1.0: the end
        Assert.Equal("end@1.0", f.Fired[^1]);
        Assert.Equal(10f, f.Mover.Transform.Position.X, 3);
        Assert.Equal(1, f.Finished);
        Assert.False(f.Player.IsPlaying);
        // The mixer saw no clip as playback ended.
        Assert.Equal(":subtitle", f.Lines.Seen[^1]);
        // Further frames after the end must neither raise Finished again nor fire more marks.
        host.Run(5);
        Assert.Equal(1, f.Finished);
        Assert.Equal(4, f.Fired.Count);
    }

    [Theory]
    [InlineData(TimelineClock.GameTime, 0f, 0f)]
    [InlineData(TimelineClock.GameTime, 0.5f, 0.25f)]
    [InlineData(TimelineClock.RealTime, 0f, 0.5f)]
    public void A_paused_game_holds_a_scaled_timeline_and_not_a_real_time_one(TimelineClock clock, float timeScale, float expected)
    {
        var f = new Fixture();
        using var host = f.Host;
        f.Player.Clock = clock;
        f.Player.Play(f.Asset);
        Time.TimeScale = timeScale;
        // Five frames of 0.1 give 0.5 seconds of real time, 0.25 at half scale and 0 when paused.
        host.Run(5);
        // Put back before the assert, because the scale is static and a failed assert would
        // otherwise leave it changed.
        Time.TimeScale = 1f;
        Assert.Equal(expected, f.Player.CurrentTime, 3);
    }

    [Fact]
    public void Skipping_fires_every_mark_ahead_in_order_and_ends_as_the_end_would()
    {
        var f = new Fixture();
        using var host = f.Host;
        f.Player.Play(f.Asset);
        host.Run(3);
        Assert.True(f.Prop.ActiveSelf);
        f.Player.SkipToEnd();
        // The time jumps to the end before the skipped marks fire, so all three are logged at 1.0,
        // still in the order of their marks.
        Assert.Equal(new[] { "start@0.0", "a@1.0", "b@1.0", "end@1.0" }, f.Fired);
        // The prop's clip ended at 0.7, so at the end time the prop is off, just as after normal
        // playback.
        Assert.False(f.Prop.ActiveSelf);
        Assert.Equal(10f, f.Mover.Transform.Position.X, 3);
        Assert.Equal(1, f.Finished);
        Assert.False(f.Player.IsPlaying);
        // A second skip on a player that has ended must not raise Finished again.
        f.Player.SkipToEnd();
        Assert.Equal(1, f.Finished);
    }

    [Fact]
    public void A_looping_timeline_starts_over_and_fires_its_marks_again_without_ending()
    {
        var f = new Fixture();
        using var host = f.Host;
        f.Player.Wrap = TimelineWrap.Loop;
        f.Player.Play(f.Asset);
        host.Run(12);
        Assert.True(f.Player.IsPlaying);
        Assert.Equal(0, f.Finished);
        // "start" fires once in Play and once after the wrap. Twelve frames are 1.2 seconds, which
        // leaves the time at 0.2 in the second round.
        Assert.Equal(2, f.Fired.FindAll(s => s.StartsWith("start", System.StringComparison.Ordinal)).Count);
        Assert.Equal(0.2f, f.Player.CurrentTime, 3);
    }

    [Fact]
    public void A_mark_that_stops_its_timeline_ends_the_frame_cleanly()
    {
        var f = new Fixture();
        using var host = f.Host;
        // Runs in the frame at 0.6, where "b" is also due. Stopping there must drop "b", and a
        // stop doesn't count as finishing.
        f.Player.Signal("a").AddListener(() => f.Player.Stop());
        f.Player.Play(f.Asset);
        host.Run(8);
        Assert.False(f.Player.IsPlaying);
        Assert.DoesNotContain(f.Fired, s => s.StartsWith('b'));
        Assert.Equal(0, f.Finished);
    }

    [Fact]
    public void An_activation_track_can_revert_its_object_when_stopped()
    {
        using var host = new GameHost(Frame);
        var asset = new TimelineAsset("revert");
        var track = asset.AddTrack(new ActivationTrack("door") { AfterPlay = ActivationAfterPlay.Revert });
        track.AddClip(0f, 1f);
        var door = new SceneObject("Door", null, active: false);
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.SetBinding(track, door);
        host.Step();
        player.Play(asset);
        Assert.True(door.ActiveSelf);
        host.Run(3);
        // Stopped at 0.3, inside the clip, so the door goes off because of Revert and not because
        // its clip ended.
        player.Stop();
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void Tracks_bound_by_path_drive_what_the_path_names_and_a_bad_path_is_refused_when_bound()
    {
        using var host = new GameHost(Frame);
        // Both the level and the door start inactive, so binding by path has to find inactive
        // objects too.
        var level = new SceneObject("Level 4", null, active: false);
        var door = new SceneObject("Door", level.Transform, active: false);
        var asset = new TimelineAsset("paths");
        var open = asset.AddTrack(new ActivationTrack("door"));
        open.AddClip(0f, 1f);
        var lines = asset.AddTrack(new LineTrack());
        lines.AddClip(0f, 1f, new Line { Text = "x" });
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.BindPath(open, "Level 4/Door");
        // The third argument picks a behaviour on the named object, so the binding is the player
        // component and not its scene object.
        player.BindPath(lines, "Director", "TimelinePlayer");
        Assert.Same(door, player.GetBinding(open));
        Assert.Same(player, player.GetBinding(lines));
        // The error comes from BindPath itself, before Play, and names both the path and the
        // track.
        var ex = Assert.Throws<Skyhook.Platform.Events.EventBindingException>(() => player.BindPath(open, "Level 4/Gate"));
        Assert.Contains("no object at 'Level 4/Gate'", ex.Message);
        Assert.Contains("ActivationTrack 'door'", ex.Message);
        // Here the object exists but has no such behaviour, which gives a different message.
        var wrong = Assert.Throws<Skyhook.Platform.Events.EventBindingException>(() => player.BindPath(lines, "Level 4/Door", "Text"));
        Assert.Contains("has no behaviour 'Text'", wrong.Message);
        host.Step();
        level.SetActive(true);
        player.Play(asset);
        Assert.True(door.ActiveSelf);
    }
}
