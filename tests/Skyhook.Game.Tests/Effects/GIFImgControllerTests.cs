/*
 * Tests a controller that shows the children of its object in turn, either one at a time in a loop
 * or, in animator mode, adding each to those already on. Build wires the scene, Watch steps it and
 * records the changes, and Visible reads the children's active flags. The checks work from frame
 * counts at 60 frames a second, turned into seconds, with a little slack because a wait ends on a
 * frame boundary. Routine counts show whether the sequence has really ended.
 */
using System.Collections.Generic;
using Skyhook.Game.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Effects;

[Collection("Engine")]
public class GIFImgControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The root stays inactive until the children exist and the settings are made, so the sequence
    /// starts with them. The caller takes over the host and has to dispose it.
    /// </summary>
    private static (GameHost Host, GIFImgController Gif, SceneObject[] Frames) Build(int children, bool forAnimator, float startDelay = 0.5f, float between = 0.6f)
    {
        var host = new GameHost(Frame);
        var root = new SceneObject("Icon", null, active: false);
        var frames = new SceneObject[children];
        for (int i = 0; i < children; i++)
        {
            frames[i] = new SceneObject("Frame" + i, root.Transform);
        }
        var gif = root.AddComponent<GIFImgController>();
        gif.Useforanimator = forAnimator;
        gif.StartDelay = startDelay;
        gif.delaybetween = between;
        root.SetActive(true);
        return (host, gif, frames);
    }

    /// <summary>
    /// Returns the highest active index, or -1 when none is active. With several children on, as in
    /// animator mode, only count tells the whole state.
    /// </summary>
    private static int Visible(SceneObject[] frames, out int count)
    {
        int shown = -1;
        count = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i].ActiveSelf)
            {
                shown = i;
                count++;
            }
        }
        return shown;
    }

    /// <summary>Steps the scene and notes each change of the child on show, with the time it came.</summary>
    private static List<(int Child, float At)> Watch(GameHost host, SceneObject[] frames, float seconds)
    {
        var seen = new List<(int, float)>();
        // Starting at -1 keeps the hidden opening out of the list. A later gap with no child on
        // show would be recorded as -1 and break the expected order.
        int last = -1;
        int frames60 = (int)System.MathF.Round(seconds / Frame);
        // Counts from 1 because the state is read after the step: after frame f, f / 60 seconds
        // have passed.
        for (int f = 1; f <= frames60; f++)
        {
            host.Step();
            int shown = Visible(frames, out int count);
            Assert.True(count <= 1, $"{count} children on show at {f * Frame:F2} s");
            if (shown != last)
            {
                seen.Add((shown, f * Frame));
                last = shown;
            }
        }
        return seen;
    }

    [Fact]
    public void Three_children_show_one_at_a_time_0_1_2_then_0_again()
    {
        var (host, _, frames) = Build(3, forAnimator: false);
        using (host)
        {
            Assert.Equal(-1, Visible(frames, out _));
            var seen = Watch(host, frames, 4.2f);
            // Changes fall near 1.1, 1.7, 2.3, 2.9, 3.5 and 4.1 s. The seventh would come near 4.7
            // s, after the 4.2 s watched.
            var order = new[] { 0, 1, 2, 0, 1, 2 };
            Assert.True(order.Length == seen.Count, string.Join(" ", seen));
            // The first child waits for the start delay and one frame delay, 0.5 + 0.6 = 1.1 s,
            // plus up to 2.5 frames of slack.
            Assert.InRange(seen[0].At, 1.1f - 0.001f, 1.1f + 2.5f * Frame);
            for (int i = 0; i < order.Length; i++)
            {
                Assert.Equal(order[i], seen[i].Child);
                if (i > 0)
                {
                    // Each child is on show for the frame delay, to within the frame its wait runs out in.
                    Assert.InRange(seen[i].At - seen[i - 1].At, 0.6f - 0.001f, 0.6f + 1.5f * Frame);
                }
            }
        }
    }

    [Fact]
    public void For_an_animator_each_child_joins_in_turn_and_all_stay_on()
    {
        var (host, gif, frames) = Build(3, forAnimator: true, startDelay: 0f, between: 0.5f);
        using (host)
        {
            // 40 frames are 0.67 s, past the first child at 0.5 s and before the second at 1 s.
            // The next 60 reach 1.67 s, past the third at 1.5 s.
            host.Run(40);
            Visible(frames, out int count);
            Assert.Equal(1, count);
            host.Run(60);
            Visible(frames, out count);
            Assert.Equal(3, count);
            // The sequence has ended: nothing more changes and no routine is left.
            host.Run(180);
            Visible(frames, out count);
            Assert.Equal(3, count);
            Assert.Equal(0, host.Engine.RoutineCount);
        }
    }

    [Fact]
    public void Enabled_again_mid_sequence_it_hides_everything_and_starts_over_once()
    {
        var (host, gif, frames) = Build(3, forAnimator: false);
        using (host)
        {
            // 110 frames are 1.83 s, between child 1 at about 1.7 s and child 2 at about 2.3 s.
            host.Run(110); // child 1 on show
            Assert.Equal(1, Visible(frames, out _));
            gif.SceneObject.SetActive(false);
            host.Step();
            gif.SceneObject.SetActive(true);
            host.Step();
            Assert.Equal(-1, Visible(frames, out _));
            var seen = Watch(host, frames, 2.5f);
            // A restart gives three changes within 2.5 s, near 1.1, 1.7 and 2.3 s. An old sequence
            // still running beside it would add changes or show two children at once.
            Assert.True(seen.Count == 3, string.Join(" ", seen));
            Assert.Equal(new[] { 0, 1, 2 }, seen.ConvertAll(s => s.Child).ToArray());
            Assert.InRange(seen[0].At, 1.1f - 0.001f, 1.1f + 2.5f * Frame);
        }
    }

    [Fact]
    public void The_frames_run_in_real_time_while_the_game_is_paused()
    {
        var (host, _, frames) = Build(3, forAnimator: false, startDelay: 0f);
        using (host)
        {
            host.Run(45); // past the first frame
            Assert.Equal(0, Visible(frames, out _));
            Time.TimeScale = 0f;
            // 36 frames are 0.6 s of real time, one frame delay. With the 45 before, 1.35 s have
            // passed, so child 1, due at 1.2 s, is on show.
            host.Run(36);
            Assert.Equal(1, Visible(frames, out _));
            // The time scale is static and is put back to normal before the test ends.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Without_children_it_shows_nothing_and_leaves_no_routine_running()
    {
        var (host, _, _) = Build(0, forAnimator: false, startDelay: 0.1f);
        using (host)
        {
            host.Run(120);
            // The looping mode is on, so with no child to wait for the routine must end by itself.
            Assert.Equal(0, host.Engine.RoutineCount);
        }
    }
}
