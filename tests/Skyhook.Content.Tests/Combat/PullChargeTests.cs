/*
 * Throws a pull charge in a small built scene and follows it by running whole frames on the host.
 * The nested fixture lays a street, a hero, an inactive field and a loose crate, and wires them to
 * the charge by hand. Each test then calls Throw, runs a counted number of frames and reads the
 * charge's and the field's state. The frame counts are picked to fall on either side of the open
 * time and the cool-down, so changing those durations means changing the counts.
 */
using System.Numerics;
using Skyhook.Content.Combat;
using Skyhook.Content.World;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Combat;

/// <summary>The pull charge: where it lands, what it drags, how long it stays open and how soon it can go again.</summary>
[Collection("Engine")]
public sealed class PullChargeTests
{
    /// <summary>
    /// Counted in frames for Host.Run, so it is a second only while the fixture's default host
    /// steps at a sixtieth.
    /// </summary>
    private const int Second = 60;

    private sealed class Fixture : System.IDisposable
    {
        public Fixture()
        {
            Host = new GameHost();
            var ground = new SceneObject("Street") { Layer = Layers.Roads };
            // The box is one metre thick and centred half a metre down, which puts its top face at
            // height zero.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            Hero = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
            Boarding = Hero.AddComponent<PlayerVehicleBoarding>();
            // Starts inactive, so an active field later on shows that a throw opened it.
            var fieldObject = new SceneObject("Pull field", null, active: false);
            Field = fieldObject.AddComponent<AttrackTraffic>();
            Field.Layer = PullFieldContent.FieldLayers;
            Field.UpdateTime = PullFieldContent.SweepSeconds;
            Field.value = PullFieldContent.Pull;
            Charge = new SceneObject("PullButton").AddComponent<PullCharge>();
            Charge.Hero = Hero.Transform;
            Charge.Field = Field;
            Charge.GroundLayer = Layers.GroundMask;
            Crate = new SceneObject("Crate") { Layer = Layers.Props };
            // Level with the landing point but eight metres to its side: from (8, 0.5, 9) to (0,
            // 1, 9) is about 8.02 metres, which leaves room to see it drawn in.
            Crate.Transform.Position = new Vector3(8f, 0.5f, 9f);
            Crate.AddComponent<BoxCollider>().size = Vector3.One;
            Crate.AddComponent<RigidBody>().mass = 30f;
            Host.Run(10);
        }

        public GameHost Host { get; }

        public SceneObject Hero { get; }

        public PlayerVehicleBoarding Boarding { get; }

        public AttrackTraffic Field { get; }

        public PullCharge Charge { get; }

        public SceneObject Crate { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_charge_lands_ahead_of_the_hero_drags_what_is_loose_and_closes_after_its_time()
    {
        using var f = new Fixture();
        f.Charge.Throw();
        f.Host.Run(1);
        Assert.True(f.Field.SceneObject.ActiveSelf);
        Assert.True(f.Charge.Open);
        // Nine metres ahead (he faces north), its middle a metre over the street.
        Assert.True(Vector3.Distance(f.Field.Transform.Position, new Vector3(0f, 1f, f.Charge.Reach)) < 0.05f, $"the field is at {f.Field.Transform.Position}");
        float before = Vector3.Distance(f.Crate.Transform.Position, f.Field.Transform.Position);
        f.Host.Run(Second);
        Assert.Contains(f.Crate.GetComponent<RigidBody>()!, f.Field.TriggeredRigids);
        Assert.True(Vector3.Distance(f.Crate.Transform.Position, f.Field.Transform.Position) < before - 2f, "the crate was not drawn in");
        // By now 1 + 60 + 190 = 251 frames have run since the throw, just over four seconds, and
        // the field must have closed and let go of its bodies.
        f.Host.Run(3 * Second + 10);
        Assert.False(f.Field.SceneObject.ActiveSelf);
        Assert.False(f.Charge.Open);
        Assert.Empty(f.Field.TriggeredRigids);
    }

    [Fact]
    public void A_second_throw_waits_for_the_cool_down_and_none_goes_from_a_vehicle()
    {
        using var f = new Fixture();
        f.Charge.Throw();
        // Three hundred frames is long enough for the field to close but not for the cool-down to
        // end, so the next throw must be refused for the cool-down alone.
        f.Host.Run(5 * Second);
        Assert.False(f.Charge.Open);
        f.Charge.Throw();
        f.Host.Run(1);
        Assert.False(f.Charge.Open, "a second charge went out inside the cool-down");
        // This reaches 491 frames after the first throw. The refused throw must not have restarted
        // the cool-down, or it would still be running here.
        f.Host.Run(3 * Second + 10);
        Assert.Equal(0f, f.Charge.CooldownLeft);
        // Ready again, but he is getting into a car: nothing goes.
        f.Boarding.gettingOnCar = true;
        // The flag is up only during this call, so the refusal has to happen inside Throw; a throw
        // put off to the next frame would go out and fail the check.
        f.Charge.Throw();
        f.Boarding.gettingOnCar = false;
        f.Host.Run(1);
        Assert.False(f.Charge.Open);
        // Going out at once also shows that the throw refused for boarding did not start a
        // cool-down.
        f.Charge.Throw();
        f.Host.Run(1);
        Assert.True(f.Charge.Open);
    }

    [Fact]
    public void Nothing_goes_while_the_game_is_paused()
    {
        using var f = new Fixture();
        Time.TimeScale = 0f;
        try
        {
            f.Charge.Throw();
            Assert.False(f.Charge.Open);
        }
        finally
        {
            // The time scale is static, so it is put back even when the assertion fails; otherwise
            // later tests would run with time stopped.
            Time.TimeScale = 1f;
        }
    }
}
