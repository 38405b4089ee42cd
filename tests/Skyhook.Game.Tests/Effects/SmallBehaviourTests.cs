/*
 * Tests several small behaviours: a delayed switch-off, a particle taper, a spin, a regrouping of
 * objects and a ray that logs and draws its result. Each test builds its own host and scene,
 * advances it by whole frames at 60 a second and checks the state just before and just after an
 * expected change. Setting the static Time.TimeScale to 0 separates what waits in game time from
 * what runs in real time. The tests that read the log add a sink and remove it in a finally block.
 */
using System.Numerics;
using Skyhook.Game.Effects;
using Skyhook.Game.Tests.Flow;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Effects;

[Collection("Engine")]
public class SmallBehaviourTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds because a quotient such as 0.9 / (1/60) can come out just below 54, and a plain cast
    /// would then lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)System.MathF.Round(seconds / Frame);

    [Fact]
    public void DisableMe_switches_its_object_off_after_the_delay_and_waits_again_each_time_it_comes_back()
    {
        using var host = new GameHost(Frame);
        var flash = new SceneObject("Flash", null, active: false);
        // The delay is set while the object is inactive, so the countdown that starts on
        // activation uses it.
        flash.AddComponent<DisableMe>().delay = 1f;
        flash.SetActive(true);
        host.Run(Frames(0.9f));
        Assert.True(flash.ActiveSelf);
        // Brings the total to 1.1 s. The two checks enclose the switch-off between 0.9 and 1.1 s
        // without fixing its frame.
        host.Run(Frames(0.2f));
        Assert.False(flash.ActiveSelf);

        flash.SetActive(true);
        host.Run(Frames(0.9f));
        Assert.True(flash.ActiveSelf);
        host.Run(Frames(0.2f));
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void DisableMe_enabled_again_before_its_time_counts_the_whole_delay_from_then()
    {
        using var host = new GameHost(Frame);
        var flash = new SceneObject("Flash", null, active: false);
        var me = flash.AddComponent<DisableMe>();
        me.delay = 1f;
        flash.SetActive(true);
        host.Run(Frames(0.6f));
        // The behaviour alone goes off and on: the object stays active, so the first countdown would live on.
        me.Enabled = false;
        me.Enabled = true;
        host.Run(Frames(0.6f));
        // 1.2 s after the first activation a surviving first countdown would have fired at 1 s.
        // Only 0.6 s have passed since the restart.
        Assert.True(flash.ActiveSelf);
        host.Run(Frames(0.5f));
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void DisableMe_waits_in_game_time()
    {
        using var host = new GameHost(Frame);
        var flash = new SceneObject("Flash", null, active: false);
        flash.AddComponent<DisableMe>().delay = 0.5f;
        flash.SetActive(true);
        Time.TimeScale = 0f;
        // Two seconds of frames at scale 0 are four times the delay, and none of them may count
        // towards it.
        host.Run(Frames(2f));
        Assert.True(flash.ActiveSelf);
        Time.TimeScale = 1f;
        host.Run(Frames(0.6f));
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void MaxParticals_thins_and_stops_the_effect_on_real_time_while_paused()
    {
        using var host = new GameHost(Frame);
        var effect = new SceneObject("Dust");
        var ps = effect.AddComponent<ParticleSystem>();
        ps.maxParticles = 200;
        ps.rateOverTime = 100f;
        var taper = effect.AddComponent<ParticalsEmissions>();
        host.Step();
        taper.MaxParticals(ps);
        Time.TimeScale = 0f;
        // The checks fall at 1.9, 2.1, 4.0, 4.2 and 5.3 s after the call. The limit drops from 200
        // to 15 between the first two and to 5 between the next two, and emission stops by the
        // last.
        host.Run(Frames(1.9f));
        Assert.Equal(200, ps.maxParticles);
        host.Run(Frames(0.2f));
        Assert.Equal(15, ps.maxParticles);
        host.Run(Frames(1.9f));
        Assert.Equal(15, ps.maxParticles);
        host.Run(Frames(0.2f));
        Assert.Equal(5, ps.maxParticles);
        Assert.True(ps.IsEmitting);
        host.Run(Frames(1.1f));
        Assert.False(ps.IsEmitting);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void MaxParticals_each_call_runs_its_own_taper_and_a_destroyed_effect_ends_it_quietly()
    {
        using var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            using var host = new GameHost(Frame);
            var owner = new SceneObject("Emitter").AddComponent<ParticalsEmissions>();
            var a = new SceneObject("A").AddComponent<ParticleSystem>();
            var b = new SceneObject("B").AddComponent<ParticleSystem>();
            host.Step();
            owner.MaxParticals(a);
            host.Run(Frames(1f));
            owner.MaxParticals(b);
            // A call with null must be harmless: the tapers already running go on and no error is
            // logged.
            owner.MaxParticals(null!);
            host.Run(Frames(1.1f));
            // 2.1 s have passed for a, which has had its first cut, and only 1.1 s for b, which is
            // still at 1000. The calls do not share a clock.
            Assert.Equal(15, a.maxParticles);
            Assert.Equal(1000, b.maxParticles);
            // The effect goes in mid-taper, before its second cut. Its routine has to end without
            // an error and without disturbing the one for b.
            Behaviour.Destroy(a.SceneObject);
            host.Run(Frames(5f));
            Assert.Equal(5, b.maxParticles);
            Assert.False(b.IsEmitting);
            Assert.Equal(0, log.Errors());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Rotate_spins_about_the_world_vertical_at_100_degrees_a_second_and_holds_still_in_a_pause()
    {
        using var host = new GameHost(Frame);
        var coin = new SceneObject("Coin");
        coin.Transform.Rotation = MathX.Euler(20f, 30f, 0f);
        coin.AddComponent<Rotate>();
        host.Run(60);
        var e = coin.Transform.EulerAngles;
        // 60 frames are one second, so the yaw goes from 30 to 130 degrees. The 20 degree tilt
        // below survives only if the turn is about the world's vertical and not the object's own.
        Assert.Equal(130f, e.Y, 0.5f);
        Assert.Equal(20f, e.X, 0.5f);
        Time.TimeScale = 0f;
        host.Run(60);
        Assert.Equal(130f, coin.Transform.EulerAngles.Y, 0.5f);
        Time.TimeScale = 1f;
        host.Run(60 * 4);
        // Four more seconds add 400 degrees, and (130 + 400) % 360 = 170.
        Assert.Equal((130f + 400f) % 360f, coin.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void ParentObjects_gathers_its_objects_onto_its_pose_and_skips_what_cannot_be_its_child()
    {
        using var host = new GameHost(Frame);
        var outer = new SceneObject("Outer");
        var holder = new SceneObject("Holder", outer.Transform, active: false);
        holder.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), MathX.Euler(0f, 90f, 0f));
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(10f, 0f, 10f);
        var b = new SceneObject("B");
        var gone = new SceneObject("Gone");
        Behaviour.Destroy(gone);
        host.Step();
        var parent = holder.AddComponent<ParentObjects>();
        // Mixes in null, a destroyed object, the holder's own parent, which would close a loop,
        // and the holder itself. Leaving b to the end shows that skipping an entry does not end
        // the pass.
        parent.obj = new[] { a, null, gone, outer, holder, b };
        holder.SetActive(true);
        Assert.Same(holder.Transform, a.Transform.Parent);
        Assert.Same(holder.Transform, b.Transform.Parent);
        // The object leaves (10, 0, 10) and takes the holder's position, and below its rotation:
        // it does not keep its world pose when it gets its new parent.
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, -2f), a.Transform.Position) < 1e-4f);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 0.1f);
        Assert.Null(outer.Transform.Parent);
    }

    [Fact]
    public void RaycastHandler_logs_and_draws_a_hit_to_its_distance_and_a_miss_for_1000_m_past_layer_8()
    {
        using var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            using var host = new GameHost(Frame);
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 1f, 0f);
            eye.AddComponent<RaycastHandler>();
            // The drawn lines are held statically, so leftovers are cleared before the newest one
            // is read below.
            DebugLines.Clear();
            host.Step();
            host.Step();
            Assert.True(log.Count(LogLevel.Info, "Did Hit") > 0);
            Assert.Equal(0, log.Count(LogLevel.Info, "Did not Hit"));
            var lines = new DebugLine[16];
            int n = DebugLines.CopyLive(lines);
            Assert.True(n > 0);
            // The wall is 1 m deep and centred at z = 10, so its near face is at 9.5. The eye
            // stands at z = 0 and the line must end where the ray hits.
            Assert.Equal(9.5f, Vector3.Distance(lines[n - 1].From, lines[n - 1].To), 0.05f);
            Assert.Equal(new Color32(255, 230, 0), lines[n - 1].Color);

            // On layer 8 the wall is not there for the ray.
            wall.Layer = 8;
            int hitsBefore = log.Count(LogLevel.Info, "Did Hit");
            host.Step();
            host.Step();
            Assert.True(log.Count(LogLevel.Info, "Did not Hit") > 0);
            n = DebugLines.CopyLive(lines);
            Assert.Equal(1000f, Vector3.Distance(lines[n - 1].From, lines[n - 1].To), 0.5f);
            Assert.Equal(Color32.White, lines[n - 1].Color);
            // The count taken just after the layer change must not rise: from then on the ray only
            // misses.
            Assert.Equal(hitsBefore, log.Count(LogLevel.Info, "Did Hit"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
