using System;
using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>Traffic that would wait for ever finds its way on: round what will not move, out of a ring of waits, or off the street.</summary>
[Collection("Engine")]
public sealed class TrafficWayOutTests
{
    private const int Second = 60;

    public enum Ahead
    {
        /// <summary>A car parked in the lane: motor off, held still.</summary>
        Parked,

        /// <summary>A car left in the lane with its motor running (the player got out).</summary>
        Abandoned,

        /// <summary>A burnt-out shell or a crate: a body with no driver.</summary>
        Wreck,

        /// <summary>A car held in line by its front trigger (standing for the hero further on).</summary>
        Queued,

        /// <summary>Someone standing in the road.</summary>
        Person,
    }

    private static Rigid Place(TrafficLane lane, Ahead what, float z)
    {
        switch (what)
        {
            case Ahead.Wreck:
                {
                    var shell = new SceneObject("Wreck") { Layer = Layers.Props };
                    shell.Transform.Position = new Vector3(0f, 0.8f, z);
                    shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
                    shell.AddComponent<RigidBody>().mass = 900f;
                    return new Rigid(shell.Transform, null);
                }
            case Ahead.Person:
                {
                    var man = new SceneObject("Walker") { Layer = Layers.Hurt, Tag = Tags.Ped };
                    man.Transform.Position = new Vector3(0f, 0f, z);
                    var c = man.AddComponent<CapsuleCollider>();
                    c.radius = 0.3f;
                    c.height = 1.8f;
                    c.center = new Vector3(0f, 0.9f, 0f);
                    man.AddComponent<RigidBody>().isKinematic = true;
                    return new Rigid(man.Transform, null);
                }
            default:
                {
                    var car = lane.Car(z, VehicleTemplates.Van, what == Ahead.Parked ? VehicleStatus.EmptyOff : VehicleStatus.EmptyOn);
                    car.queued = what == Ahead.Queued;
                    if (what == Ahead.Parked)
                    {
                        car.GetComponent<RigidBody>()!.isKinematic = true;
                    }
                    return new Rigid(car.Transform, car);
                }
        }
    }

    private readonly record struct Rigid(Transform Transform, TrafficDriver? Driver);

    [Theory]
    [InlineData(Ahead.Parked, true)]
    [InlineData(Ahead.Abandoned, true)]
    [InlineData(Ahead.Wreck, true)]
    [InlineData(Ahead.Queued, false)]
    [InlineData(Ahead.Person, false)]
    public void A_car_goes_round_what_will_not_move_of_itself_and_waits_behind_what_will(Ahead what, bool goesRound)
    {
        using var lane = new TrafficLane();
        var blocker = Place(lane, what, 96f);
        var car = lane.Car(24f);
        lane.Host.Run(40 * Second);
        float blockerZ = blocker.Transform.Position.Z;
        if (goesRound)
        {
            // Past it, and back on its own line.
            Assert.True(car.Transform.Position.Z > blockerZ + 15f, $"the car stands at z {car.Transform.Position.Z:F1} behind the {what} at {blockerZ:F1}");
            Assert.True(MathF.Abs(car.Transform.Position.X) < 0.6f, $"the car is {car.Transform.Position.X:F2} m off its line after going round");
            Assert.False(car.GoingRound);
            Assert.True(TrafficLane.Speed(car) > 20f);
        }
        else
        {
            Assert.True(car.Transform.Position.Z < blockerZ - 4f, $"the car went on past the {what}");
            Assert.True(TrafficLane.Speed(car) < 0.5f);
            Assert.False(car.GoingRound);
            Assert.True(MathF.Abs(car.Transform.Position.X) < 0.3f);
        }
    }

    [Fact]
    public void Two_cars_nose_to_nose_on_one_line_get_past_each_other()
    {
        using var lane = new TrafficLane();
        var north = lane.Car(24f);
        var south = lane.Oncoming(120f);
        float closest = float.MaxValue;
        bool stood = false;
        // They meet half way and stand; a couple of seconds after they are past each other, both drive on.
        int passedAt = -1;
        for (int f = 0; f < 30 * Second && (passedAt < 0 || f < passedAt + 2 * Second); f++)
        {
            lane.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(north.Transform.Position, south.Transform.Position));
            stood |= TrafficLane.Speed(north) < 0.5f && TrafficLane.Speed(south) < 0.5f && f > Second;
            if (passedAt < 0 && north.Transform.Position.Z > south.Transform.Position.Z + 6f)
            {
                passedAt = f;
            }
        }
        Assert.True(stood, "the two never met");
        Assert.True(passedAt > 0, $"still nose to nose: north at {north.Transform.Position.Z:F1}, south at {south.Transform.Position.Z:F1}");
        Assert.True(TrafficLane.Speed(north) > 15f && TrafficLane.Speed(south) > 15f, $"{TrafficLane.Speed(north):F0} and {TrafficLane.Speed(south):F0} km/h after passing");
        Assert.True(closest > 1.5f, $"they came within {closest:F2} m centre to centre");
    }

    [Fact]
    public void A_car_jammed_for_good_out_of_the_players_sight_is_taken_off_the_street_and_one_in_sight_is_not()
    {
        using var lane = new TrafficLane();
        // Two queues behind cars held in line for good, one ahead of the camera and one behind it.
        Place(lane, Ahead.Queued, 300f);
        Place(lane, Ahead.Queued, 96f);
        var seen = lane.Car(240f);
        var unseen = lane.Car(24f);
        foreach (var d in new[] { seen, unseen })
        {
            var away = d.SceneObject.AddComponent<AutoRemove>();
            away.clearingDistance = 1000f;
        }
        lane.HeroBody.position = new Vector3(-20f, 0f, 170f);
        var cam = Camera.Main!;
        cam.Transform.SetPositionAndRotation(new Vector3(-20f, 3f, 170f), Quaternion.Identity);
        lane.Host.Run(30 * Second);
        Assert.True(unseen.Exists() && seen.Exists(), "a car went before it had stood long");
        Assert.True(unseen.StandingFor > 15f);
        lane.Host.Run(40 * Second);
        Assert.False(unseen.Exists(), "the car jammed behind the camera is still there");
        Assert.True(seen.Exists(), "the car jammed in view was taken away");
        Assert.True(TrafficLane.Speed(seen) < 0.5f);
    }
}
