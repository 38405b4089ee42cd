/*
 * Walks the fixture's hero and reads the audio history to check which footstep clips were played.
 * Walk configures the locomotion, lets the hero settle, clears the history and then runs with a
 * forward move, so the returned plays come from walking alone.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Audio;

namespace Skyhook.Game.Tests.Player;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because AudioSystem and
/// Time are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class FootstepTests
{
    private static AudioClip Clip(string name) => new(name, new float[64]);

    private static List<AudioPlay> Walk(HeroFixture f, AudioClip[] clips, int frames)
    {
        // The sounds, interval and switch are set before the first step, so the locomotion starts
        // up with them already in place.
        f.Locomotion.m_FootstepSounds = clips;
        f.Locomotion.m_StepInterval = 0.1f;
        f.Locomotion.footsSoundActive = true;
        f.Settle();
        AudioSystem.Require().ClearHistory();
        f.Driver!.move = Vector3.UnitZ;
        f.Host.Run(frames);
        var plays = new List<AudioPlay>();
        AudioSystem.Require().CopyHistory(plays);
        return plays;
    }

    [Fact]
    public void Walking_plays_footsteps_that_never_repeat_the_last_clip()
    {
        using var f = new HeroFixture();
        var clips = new[] { Clip("step 0"), Clip("step 1"), Clip("step 2"), Clip("step 3") };
        var plays = Walk(f, clips, 300);
        // 300 frames of 1/50 s make six seconds.
        Assert.True(plays.Count > 40, $"only {plays.Count} footsteps in six seconds of walking");
        var seen = new HashSet<string>();
        for (int i = 0; i < plays.Count; i++)
        {
            Assert.True(plays[i].OneShot);
            seen.Add(plays[i].Clip.Name);
            if (i > 0)
            {
                Assert.NotEqual(plays[i - 1].Clip.Name, plays[i].Clip.Name);
            }
        }
        // Every clip but the one that starts in slot 0 can come up; over time, all of them do.
        Assert.Equal(4, seen.Count);
        // The clip just played sits in slot 0, the slot that the next pick passes over; that is
        // how a repeat is avoided.
        Assert.Same(plays[^1].Clip, f.Locomotion.m_FootstepSounds[0]);
    }

    [Fact]
    public void With_footsteps_off_there_is_no_sound_and_a_single_clip_plays_alone()
    {
        using (var f = new HeroFixture())
        {
            f.Locomotion.footsSoundActive = false;
            f.Locomotion.m_FootstepSounds = new[] { Clip("a"), Clip("b") };
            f.Settle();
            AudioSystem.Require().ClearHistory();
            f.Driver!.move = Vector3.UnitZ;
            f.Host.Run(100);
            Assert.Equal(0, AudioSystem.Require().TotalPlays);
        }
        // The first fixture is disposed at the end of its block, so two hosts do not exist at
        // once.
        using (var f = new HeroFixture())
        {
            var plays = Walk(f, new[] { Clip("only") }, 100);
            // One clip has nothing to alternate with, so it simply plays.
            Assert.NotEmpty(plays);
            Assert.All(plays, p => Assert.Equal("only", p.Clip.Name));
        }
    }
}
