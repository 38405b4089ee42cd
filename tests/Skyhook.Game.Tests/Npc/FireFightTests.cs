/*
 * Checks the fire truck's water cannon against a burning wreck: its aim, its effect on the flames,
 * and what ends the fight. These tests build a Scene, start the nozzle through Spray or through
 * SetTarget followed by StartTakingOutFire, run frames of 1/50 s and read the state left on truck,
 * water and fire. Two endings are kept apart: flames shrunk to almost nothing remove the truck,
 * while a fire that burns out by itself only closes the cannon. The last two tests need just a
 * bare host, for the ambulance and the call tone.
 */
using System.Linq;
using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using Xunit;

namespace Skyhook.Game.Tests.Npc;

public sealed class FireFightTests
{
    /// <summary>
    /// The wreck stands at the origin and the truck is moved along Z only, so cannon and flames
    /// share the plane X = 0 and a drop's path can be followed in Y and Z alone.
    /// </summary>
    private sealed class Scene : System.IDisposable
    {
        public Scene(float flames = 1f)
        {
            Host = new GameHost(1f / 50f);
            Truck = new SceneObject("FireBrigade");
            Truck.Transform.Position = new Vector3(0f, 0f, -8f);
            Driver = Truck.AddComponent<TrafficDriver>();
            var cannon = new SceneObject("Nozzle", Truck.Transform);
            cannon.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            Water = cannon.AddComponent<ParticleSystem>();
            Nozzle = Truck.AddComponent<FireBrigadeWaterNozel>();
            Nozzle.Nozel = cannon.Transform;

            Wreck = new SceneObject("Wreck fire");
            Wreck.AddComponent<ParticleSystem>();
            Fire = Wreck.AddComponent<DeadCarFire>();
            Flames = new SceneObject("Flames", Wreck.Transform);
            Flames.Transform.LocalScale = Vector3.One * flames;
            Fire.Fire = Flames;
            // Spray passes only a position, yet the tests expect the wreck's transform as the
            // nozzle's Target; the driver already holds that transform here.
            Driver.target = Wreck.Transform;
            Host.Run(1);
        }

        public GameHost Host { get; }
        public SceneObject Truck { get; }
        public TrafficDriver Driver { get; }
        public ParticleSystem Water { get; }
        public FireBrigadeWaterNozel Nozzle { get; }
        public SceneObject Wreck { get; }
        public DeadCarFire Fire { get; }
        public SceneObject Flames { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gravity is set before spraying, so the cannon has to aim for an arc. The path is worked out
    /// here from the aim and the mean start speed, not read back from the particles.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(12f)]
    public void The_water_s_arc_comes_down_in_the_flames_wherever_the_truck_stopped(float distance)
    {
        using var s = new Scene();
        s.Water.gravityModifier = 1f;
        s.Truck.Transform.Position = new Vector3(0f, 0f, -distance);
        IWaterNozzle cannon = s.Nozzle;
        cannon.Spray(s.Wreck.Transform.Position);
        s.Host.Run(2);
        // Follow a drop of mean speed out of the cannon along its aim, under the water's gravity.
        var p = s.Water.Transform.Position;
        var v = s.Water.Transform.Forward * (s.Water.startSpeed.Min + s.Water.startSpeed.Max) * 0.5f;
        const float dt = 0.002f;
        float t = 0f;
        // The drop is followed to the wreck's plane, Z = 0; the five-second limit ends the loop if
        // the aim never takes it there.
        while (p.Z < 0f && t < 5f)
        {
            v += new Vector3(0f, -9.81f * dt, 0f);
            p += v * dt;
            t += dt;
        }
        Assert.InRange(p.Y, FireBrigadeWaterNozel.FlameHeight - 0.3f, FireBrigadeWaterNozel.FlameHeight + 0.3f);
        // The drops live about as long as the flight.
        Assert.InRange(t, s.Water.startLifetime.Min * 0.95f, s.Water.startLifetime.Max * 1.05f);
    }

    [Fact]
    public void The_water_is_off_until_the_truck_is_at_its_fire()
    {
        using var s = new Scene();
        Assert.False(s.Water.IsPlaying);
        Assert.False(s.Nozzle.IsOn);
        s.Host.Run(10);
        Assert.False(s.Fire.BeingExtiguished);
        Assert.Equal(1f, s.Flames.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void At_the_fire_the_water_plays_the_cannon_aims_above_it_and_the_flames_shrink_until_the_truck_leaves()
    {
        using var s = new Scene();
        using var log = new LogCapture();
        Log.AddSink(log);
        IWaterNozzle cannon = s.Nozzle;
        cannon.Spray(s.Wreck.Transform.Position);
        Assert.True(s.Water.IsPlaying);
        Assert.True(s.Nozzle.IsOn);
        Assert.Same(s.Wreck.Transform, s.Nozzle.Target);
        s.Host.Run(1);
        Assert.True(s.Fire.BeingExtiguished);
        // From the cannon at (0, 2.5, -8) to two metres above the wreck is (0, -0.5, 8), a slight
        // downward slope. A dot product over 0.999 allows about 2.5 degrees of error.
        var aim = Vector3.Normalize(new Vector3(0f, 2f, 0f) - s.Nozzle.Nozel!.Position);
        Assert.True(Vector3.Dot(s.Nozzle.Nozel.Forward, aim) > 0.999f);
        float before = s.Flames.Transform.LocalScale.X;
        s.Host.Run(10);
        Assert.True(s.Flames.Transform.LocalScale.X < before);
        // Each frame the flames lose frame time × 1.5 of what is left.
        Assert.Equal(before * System.MathF.Pow(1f - 0.03f, 10), s.Flames.Transform.LocalScale.X, 3);
        // At 3% a frame, flames of scale 1 go out after about 94 frames, well before the fire's
        // own eight seconds (400 frames), so the wreck must still be there.
        Assert.True(s.Host.RunUntil(() => !s.Truck.Exists(), 200));
        Assert.False(s.Fire.BeingExtiguished);
        Assert.True(s.Wreck.Exists());
        var lines = log.Entries.Select(e => e.Message).ToArray();
        Assert.Equal(1, lines.Count(l => l == "firebrigade"));
        Assert.Equal(1, lines.Count(l => l == "Set Target"));
    }

    /// <summary>
    /// The limit applies to the length of the scale vector, not to one axis: 0.057 × √3 is about
    /// 0.099 and ends the fight, 0.058 × √3 is about 0.1005 and does not. Shrinking by 3% before
    /// the check would bring 0.058 under the limit too, so the check has to see the unshrunk scale.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.057f, true)]
    [InlineData(0.058f, false)]
    [InlineData(0.5f, false)]
    public void Flames_within_a_tenth_of_nothing_end_the_fire_fight_at_once(float scale, bool ends)
    {
        using var s = new Scene(scale);
        s.Nozzle.SetTarget(s.Wreck.Transform);
        s.Nozzle.StartTakingOutFire();
        s.Host.Run(1);
        Assert.Equal(ends, !s.Truck.Exists());
        Assert.Equal(!ends, s.Nozzle.IsOn);
        Assert.Equal(!ends, s.Fire.BeingExtiguished);
        if (ends)
        {
            Assert.Null(s.Nozzle.Target);
        }
    }

    /// <summary>
    /// The checks at about 350 and 410 frames bracket the eight-second life. The target set
    /// afterwards belongs to a destroyed object: the nozzle must shut off without taking it for a
    /// fire put out, which would remove the truck.
    /// </summary>
    [Fact]
    public void The_fire_burns_out_after_eight_seconds_and_a_truck_sent_to_it_then_stays_with_its_water_off()
    {
        using var s = new Scene();
        s.Host.Run(7 * 50);
        Assert.True(s.Wreck.Exists());
        s.Host.Run(60);
        Assert.False(s.Wreck.Exists());
        s.Nozzle.SetTarget(s.Wreck.Transform);
        s.Nozzle.StartTakingOutFire();
        s.Host.Run(5);
        Assert.True(s.Truck.Exists());
        Assert.False(s.Nozzle.IsOn);
        Assert.False(s.Water.IsEmitting);
    }

    /// <summary>
    /// After six seconds about 100 frames of fire are left, while flames of scale 40 would need
    /// about 215 to shrink under the limit, so the wreck goes first.
    /// </summary>
    [Fact]
    public void A_fire_that_burns_out_while_the_water_is_on_it_closes_the_cannon_and_the_truck_stays()
    {
        // Flames too big to go out in the few seconds left of the fire's life.
        using var s = new Scene(40f);
        s.Host.Run(6 * 50);
        IWaterNozzle cannon = s.Nozzle;
        cannon.Spray(s.Wreck.Transform.Position);
        s.Host.Run(10);
        Assert.True(s.Water.IsPlaying);
        Assert.True(s.Fire.BeingExtiguished);
        Assert.True(s.Host.RunUntil(() => !s.Wreck.Exists(), 200));
        s.Host.Run(3);
        Assert.False(s.Nozzle.IsOn);
        Assert.False(s.Water.IsEmitting);
        Assert.Null(s.Nozzle.Target);
        Assert.True(s.Truck.Exists());
        // Nothing opens it again once the truck drives on; the last drops fall.
        s.Host.Run(6 * 50);
        Assert.False(s.Water.IsEmitting);
        Assert.False(s.Water.IsAlive);
    }

    [Fact]
    public void Stopping_the_nozzle_stops_the_water()
    {
        using var s = new Scene();
        s.Nozzle.SetTarget(s.Wreck.Transform);
        s.Nozzle.StartTakingOutFire();
        s.Host.Run(2);
        s.Nozzle.StopTakingOutFire();
        s.Host.Run(1);
        Assert.False(s.Water.IsPlaying);
    }

    /// <summary>
    /// Scale 0 ends the fight on the first frame. The removal must take the truck's own object, not
    /// the root of its hierarchy, which here is the shared group.
    /// </summary>
    [Fact]
    public void A_truck_under_a_traffic_group_goes_alone()
    {
        using var s = new Scene(0f);
        var group = new SceneObject("Traffic");
        s.Truck.Transform.SetParent(group.Transform);
        s.Nozzle.SetTarget(s.Wreck.Transform);
        s.Nozzle.StartTakingOutFire();
        s.Host.Run(1);
        Assert.False(s.Truck.Exists());
        Assert.True(group.Exists());
    }

    [Fact]
    public void The_ambulance_is_put_at_a_pose_and_its_door_button_shown_and_hidden()
    {
        using var host = new GameHost(1f / 50f);
        var amb = new SceneObject("Ambulance").AddComponent<AmbulancePosition>();
        amb.door = new SceneObject("Door button", amb.Transform);
        var pose = new SceneObject("Bay").Transform;
        pose.SetPositionAndRotation(new Vector3(4f, 0f, 9f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        host.Run(1);
        amb.AmbulancePositin(pose);
        Assert.Equal(pose.Position, amb.Transform.Position);
        Assert.True(Quaternion.Dot(pose.Rotation, amb.Transform.Rotation) > 0.9999f);
        // A null pose must pass without an exception.
        amb.AmbulancePositin(null);
        amb.ShowDoorButton(false);
        Assert.False(amb.door.ActiveSelf);
        amb.ShowDoorButton(true);
        Assert.True(amb.door.ActiveSelf);
    }

    /// <summary>
    /// With playOnAwake off and the object inactive at first, switching the object on is what has
    /// to start the tone, by way of AttendCall.
    /// </summary>
    [Fact]
    public void The_call_tone_plays_each_time_it_is_switched_on()
    {
        using var host = new GameHost(1f / 50f);
        var o = new SceneObject("Call", null, active: false);
        var source = o.AddComponent<AudioSource>();
        source.clip = new AudioClip("ring", new float[44100]);
        source.playOnAwake = false;
        o.AddComponent<AttendCall>().audio = source;
        host.Run(1);
        Assert.False(source.IsPlaying);
        o.SetActive(true);
        host.Run(1);
        Assert.True(source.IsPlaying);
    }
}
