/*
 * Checks the game's generated sounds by measuring their samples, since a test cannot listen to
 * them. Three helpers reduce a clip to its peak, its average level and its rate of sign changes.
 * One test loads clips by path through the content registry and so needs a running host; the
 * others call the GameSounds makers directly and compare the results.
 */
using System;
using Skyhook.Content;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Audio;

[Collection("Engine")]
public sealed class GameSoundsTests
{
    private static float Peak(AudioClip c)
    {
        float p = 0f;
        foreach (float s in c.Samples)
        {
            p = MathF.Max(p, MathF.Abs(s));
        }
        return p;
    }

    /// <summary>
    /// Root mean square: unlike the peak, one loud sample in a silent clip barely raises it. The
    /// sum is kept in double so that many small squares are not lost.
    /// </summary>
    private static float Rms(AudioClip c)
    {
        double sum = 0;
        foreach (float s in c.Samples)
        {
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / c.Samples.Length);
    }

    /// <summary>Sign changes per second: high for bright clicks and cracks, low for thumps.</summary>
    private static float Brightness(AudioClip c)
    {
        int n = 0;
        for (int i = 1; i < c.Samples.Length; i++)
        {
            // Zero counts as positive, so a run of silence adds no changes; a step from -0.1 to 0
            // counts as one.
            if (c.Samples[i - 1] < 0f != c.Samples[i] < 0f)
            {
                n++;
            }
        }
        return n / c.Length;
    }

    [Theory]
    [InlineData(GameSounds.UiClick, 0.03f, 0.1f)]
    [InlineData("Audio/Footstep1", 0.1f, 0.3f)]
    [InlineData("Audio/Footstep4", 0.1f, 0.3f)]
    [InlineData(GameSounds.Blow, 0.15f, 0.4f)]
    [InlineData(GameSounds.Shot, 0.4f, 1f)]
    public void Every_sound_is_made_at_start_up_audible_unclipped_and_short(string path, float minSeconds, float maxSeconds)
    {
        // The host must exist and the content be registered before the load; the host is disposed
        // when the test ends, even on a failed assertion.
        using var host = new GameHost();
        ContentRegistry.RegisterAll();
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, minSeconds, maxSeconds);
        Assert.InRange(Peak(clip), 0.3f, 0.95f);
        Assert.True(Rms(clip) > 0.02f, $"{path} is nearly silent");
        // The last sample must round to zero at three decimals, because a clip cut off away from
        // zero ends in an audible click.
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    [Fact]
    public void Footstep_variants_differ_from_each_other_and_every_run_makes_the_same_ones()
    {
        var steps = new AudioClip[GameSounds.FootstepCount];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = GameSounds.MakeFootstep(i);
            // Made twice and compared sample by sample, so an unseeded random source in the maker
            // would fail here.
            Assert.Equal(steps[i].Samples, GameSounds.MakeFootstep(i).Samples);
        }
        for (int a = 0; a < steps.Length; a++)
        {
            for (int b = a + 1; b < steps.Length; b++)
            {
                int n = Math.Min(steps[a].Samples.Length, steps[b].Samples.Length);
                double dot = 0, ea = 0, eb = 0;
                for (int i = 0; i < n; i++)
                {
                    dot += steps[a].Samples[i] * steps[b].Samples[i];
                    ea += steps[a].Samples[i] * steps[a].Samples[i];
                    eb += steps[b].Samples[i] * steps[b].Samples[i];
                }
                // Cosine similarity over the shorter clip's length: 1 for the same waveform at any
                // volume, near 0 for unrelated ones. Dividing by the energies keeps a mere change
                // of loudness from passing as a new variant.
                double similarity = dot / Math.Sqrt(ea * eb);
                Assert.True(similarity < 0.9, $"footsteps {a} and {b} sound the same ({similarity:F2})");
            }
        }
    }

    [Fact]
    public void The_click_and_the_shot_crack_are_bright_and_the_blow_is_a_dull_thump()
    {
        float click = Brightness(GameSounds.MakeClick());
        float blow = Brightness(GameSounds.MakeBlow());
        Assert.True(click > blow * 3f, $"click {click}/s against blow {blow}/s");
        Assert.True(Brightness(GameSounds.MakeShot()) > blow, "the shot has more crack than the blow");
    }
}
