/*
 * Plays combat effects on a host stepping sixty frames a second and checks that enough particles
 * are alive a few frames in, and that playing them allocates nothing on the test's thread. Each
 * test builds its effects and runs ten frames before taking the allocation baseline, so the cost
 * of setting up stays out of the measured span.
 */
using System;
using System.Numerics;
using Skyhook.Content.Combat;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Combat;

[Collection("Engine")]
public sealed class HitSparkTests
{
    [Fact]
    public void The_first_blow_that_lands_in_a_session_shows_its_burst_without_allocating()
    {
        using var host = new GameHost(1f / 60f);
        var spark = CombatEffects.HitSpark();
        host.Run(10);
        // The counter covers this thread alone, and whatever it allocates before the assertion
        // counts. Keep strings, closures and new objects out of that stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        spark.Transform.Position = new Vector3(1f, 1.2f, 0f);
        spark.Play();
        host.Run(3);
        int shown = EffectsSystem.Peek()!.LiveParticles;
        host.Run(30);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Sparks, the flash and the ring all flew.
        Assert.True(shown >= 22 + 1 + 8, $"only {shown} particles flew");
    }

    [Fact]
    public void A_gun_s_first_shot_shows_its_muzzle_flash_and_impact_puff_without_allocating()
    {
        using var host = new GameHost(1f / 60f);
        var gun = new SceneObject("Pistol");
        var puff = ImpactEffects.Puff(gun.Transform);
        var flash = ImpactEffects.MuzzleFlash(gun.Transform, 0.2f);
        host.Run(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        flash.Play();
        puff.Transform.Position = new Vector3(0f, 1f, 6f);
        puff.Play();
        host.Run(2);
        // Read after two frames, while the short burst is still flying; the forty frames that
        // follow extend only the allocation check.
        int shown = EffectsSystem.Peek()!.LiveParticles;
        host.Run(40);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(shown >= 8 + 10, $"only {shown} particles flew");
    }
}
