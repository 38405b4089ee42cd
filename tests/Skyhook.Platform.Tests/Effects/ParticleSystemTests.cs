/*
 * Runs particle systems for a known number of fixed frames and compares counts, positions, sizes
 * and colours with values worked out by hand. Frame length times frame count gives the simulated
 * time, and most tests take one step first so that the burst is emitted before anything is
 * measured. The tests also cover pausing, and Play and Stop passing down to child systems. The
 * final test covers the points of a LineRenderer.
 */
using System.Numerics;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Effects;

[Collection("Engine")]
public sealed class ParticleSystemTests
{
    private static ParticleSystem Burst(string name, int count, float lifetime, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleSystem>();
        // With no steady rate, the burst at time 0 is the only source of particles, so counts are
        // exact.
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, count) };
        p.startLifetime = lifetime;
        p.looping = false;
        p.duration = 0.5f;
        return p;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_the_system_stops_playing_once_the_last_particle_dies()
    {
        using var host = new GameHost(0.05f);
        // The quality level scales the particle cap, so it is fixed before counting.
        RenderSettings.QualityLevel = 2;
        var p = Burst("sparks", 20, 1f);
        host.Step();
        Assert.True(p.IsPlaying);
        Assert.Equal(20, p.ParticleCount);
        // Sixteen frames of 0.05 s make 0.8 s: past the 0.5 s duration, but short of the 1 s
        // lifetime.
        host.Run(15);
        Assert.False(p.IsEmitting, "a one-cycle system stops emitting after its duration");
        Assert.Equal(20, p.ParticleCount);
        // Now 22 frames, or 1.1 s, so the whole burst has died.
        host.Run(6);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Emission_by_rate_loops_and_lowering_the_cap_trims_live_particles_at_once()
    {
        using var host = new GameHost(0.1f);
        RenderSettings.QualityLevel = 2;
        var p = new SceneObject("fire").AddComponent<ParticleSystem>();
        p.rateOverTime = 50f;
        p.startLifetime = 10f;
        p.duration = 1f;
        host.Run(31);
        // 3.1 s at 50 a second gives up to 155, and none has died because each lives 10 s. The
        // lower bound leaves room for how the first frames are counted.
        Assert.InRange(p.ParticleCount, 145, 155);
        Assert.True(p.IsEmitting, "a looping system keeps emitting past its duration");
        p.maxParticles = 15;
        host.Step();
        Assert.Equal(15, p.ParticleCount);
        p.maxParticles = 5;
        host.Step();
        Assert.Equal(5, p.ParticleCount);

        RenderSettings.QualityLevel = 0;
        p.maxParticles = 100;
        // Another 3 s would emit 150 more, but at quality level 0 the cap of 100 is halved to 50.
        host.Run(30);
        Assert.Equal(50, p.ParticleCount);
        RenderSettings.QualityLevel = 1;
    }

    [Fact]
    public void Particles_fly_along_the_emitter_and_fall_with_gravity()
    {
        using var host = new GameHost(0.01f);
        var p = Burst("drop", 1, 5f);
        p.Transform.Position = new Vector3(0, 10, 0);
        p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI / 2f); // forward is +X
        // Zero radius and angle take away the spread, so the drop leaves the emitter's centre
        // exactly along its forward direction.
        p.shapeRadius = 0f;
        p.shapeAngle = 0f;
        p.startSpeed = 2f;
        p.gravityModifier = 1f;
        host.Step();
        // One second of flight: X is 2 m/s times 1 s, Y falls by half of 9.8 to about 5.1, and the
        // vertical speed reaches about -9.8.
        host.Run(100);
        var q = p.Particles[0];
        Assert.InRange(q.Position.X, 1.9f, 2.1f);
        Assert.InRange(q.Position.Y, 10f - 5.2f, 10f - 4.6f);
        Assert.InRange(q.Velocity.Y, -10f, -9.6f);
        Assert.InRange(q.Position.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void Size_and_colour_move_from_their_start_to_their_end_over_life()
    {
        using var host = new GameHost(0.05f);
        var p = Burst("smoke", 1, 1f);
        p.startSize = 1f;
        p.endSizeScale = 3f;
        p.startColor = new Color32(255, 0, 0, 255);
        // Both start colours are the same, so the blend below has one known starting point.
        p.startColorAlt = p.startColor;
        p.endColor = new Color32(0, 0, 255, 0);
        host.Step();
        Assert.Equal(1f, p.SizeOf(p.Particles[0]), 2);
        // Half of the 1 s life: size is midway between 1 and 1 times 3, so 2, and red, blue and
        // alpha are each midway between 0 and 255, about 127.
        host.Run(10);
        var mid = p.Particles[0];
        Assert.InRange(p.SizeOf(mid), 1.9f, 2.1f);
        var c = p.ColorOf(mid);
        Assert.InRange((int)c.R, 120, 135);
        Assert.InRange((int)c.B, 120, 135);
        Assert.InRange((int)c.A, 120, 135);
    }

    [Fact]
    public void Real_time_systems_run_while_paused_and_scaled_ones_freeze()
    {
        using var host = new GameHost(0.1f);
        var real = Burst("real", 3, 1f);
        real.useUnscaledTime = true;
        var scaled = Burst("scaled", 3, 1f);
        // Both bursts must be emitted before time stops; the scaled particles then stay at age 0.
        host.Step();
        Time.TimeScale = 0f;
        // 1.2 s of real time outlasts the 1 s lifetime, but adds nothing to scaled time.
        host.Run(12);
        Assert.Equal(0, real.ParticleCount);
        Assert.Equal(3, scaled.ParticleCount);
        Assert.Equal(0f, scaled.Particles[0].Age, 3);
    }

    [Fact]
    public void Stop_and_play_reach_the_children_and_stop_can_clear_at_once()
    {
        using var host = new GameHost(0.1f);
        var root = new SceneObject("jet").AddComponent<ParticleSystem>();
        root.rateOverTime = 20f;
        root.startLifetime = 5f;
        var child = new SceneObject("spray", root.Transform).AddComponent<ParticleSystem>();
        child.rateOverTime = 20f;
        child.startLifetime = 5f;
        var grandchild = new SceneObject("mist", child.Transform).AddComponent<ParticleSystem>();
        // Doesn't start by itself, so its playing later proves that Play on the root reaches two
        // levels down.
        grandchild.playOnAwake = false;
        grandchild.rateOverTime = 20f;
        host.Run(5);
        Assert.False(grandchild.IsPlaying);
        root.Play();
        Assert.True(grandchild.IsPlaying);

        root.Stop();
        Assert.False(root.IsEmitting);
        Assert.False(child.IsEmitting);
        Assert.False(grandchild.IsEmitting);
        // The oldest particle is about half a second into a 5 s life, so an unchanged count after
        // a frame means that none was emitted and none removed.
        int live = child.ParticleCount;
        host.Step();
        Assert.Equal(live, child.ParticleCount);
        Assert.True(child.IsAlive, "stopped particles fade out over their life");

        // Limited to the root, so the child keeps its particles while the root's vanish at once.
        root.Stop(withChildren: false, clear: true);
        Assert.Equal(0, root.ParticleCount);
        Assert.False(root.IsPlaying);
        Assert.True(child.ParticleCount > 0);
        child.Stop(clear: true);
        Assert.Equal(0, grandchild.ParticleCount);
    }

    [Fact]
    public void Lines_keep_their_points_in_world_or_local_space()
    {
        using var host = new GameHost();
        var line = new SceneObject("rope").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(5, 0, 0);
        line.SetPosition(1, new Vector3(0, 2, 0));
        // In world space, the default, the object's own position of x = 5 is not added; in local
        // space below it is.
        Assert.Equal(new Vector3(0, 2, 0), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(5, 2, 0), line.GetWorldPosition(1));
        // Added points start at zero, and the valid indexes become 0 to 3, so setting 4 throws.
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
    }
}
