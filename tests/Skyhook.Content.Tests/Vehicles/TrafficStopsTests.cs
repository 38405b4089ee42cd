using System;
using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>The city's cars on a straight lane: they stand for the hero and for what is ahead, and go again after.</summary>
[Collection("Engine")]
public sealed class TrafficStopsTests
{
    private const int Second = 60;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_at_city_speed_stops_short_of_the_hero_stepping_out_and_drives_on_when_he_steps_back(bool kit)
    {
        using var lane = new TrafficLane(kit);
        var car = lane.Car(24f);
        lane.Host.Run(8 * Second);
        Assert.True(TrafficLane.Speed(car) > 30f, $"only {TrafficLane.Speed(car):F0} km/h before he steps out");
        // He steps out a short way ahead of the bumper: hardly more than the car needs to stop.
        float at = car.Transform.Position.Z + 2.2f + 12f;
        lane.HeroAt(at);
        lane.Host.Run(6 * Second);
        Assert.True(TrafficLane.Speed(car) < 0.5f, $"still at {TrafficLane.Speed(car):F1} km/h");
        float gap = TrafficLane.GapAhead(car, at);
        Assert.InRange(gap, 0.8f, TrafficSensors.FrontReach + 0.5f);
        Assert.Equal(VehicleStatus.EmptyOn, car.status);
        // He stands there well past the time a car ahead would hold it: the car waits for him.
        lane.Host.Run(10 * Second);
        Assert.True(TrafficLane.Speed(car) < 0.5f);
        Assert.False(TrafficLane.Accident(car));
        lane.HeroAway();
        lane.Host.Run(5 * Second);
        Assert.Equal(VehicleStatus.AI, car.status);
        Assert.True(TrafficLane.Speed(car) > 15f, $"only {TrafficLane.Speed(car):F0} km/h after he stepped away");
    }

    [Theory]
    [InlineData(3.75f)]
    [InlineData(-3.2f)]
    public void A_car_drives_on_past_the_hero_standing_beside_its_lane(float across)
    {
        using var lane = new TrafficLane();
        var car = lane.Car(24f);
        // In the next lane, or on the pavement by the kerb: close as the car goes by, but not in its way.
        lane.HeroBody.position = new Vector3(across, 0f, 150f);
        float slowest = float.MaxValue;
        for (int f = 0; f < 16 * Second; f++)
        {
            lane.Host.Step();
            if (f > 8 * Second)
            {
                slowest = MathF.Min(slowest, TrafficLane.Speed(car));
            }
        }
        Assert.True(car.Transform.Position.Z > 170f, $"the car stands at z {car.Transform.Position.Z:F1}");
        Assert.True(slowest > 25f, $"the car slowed to {slowest:F0} km/h going by him");
    }

    [Fact]
    public void A_queue_stands_behind_the_first_car_without_a_touch_and_moves_off_after_it()
    {
        using var lane = new TrafficLane();
        // Three cars a little apart, and the hero in the road ahead of them.
        var first = lane.Car(120f);
        var second = lane.Car(96f, VehicleTemplates.Van);
        var third = lane.Car(72f, VehicleTemplates.Hatchback);
        lane.HeroAt(190f);
        lane.Host.Run(20 * Second);
        foreach (var car in new[] { first, second, third })
        {
            Assert.True(TrafficLane.Speed(car) < 0.5f, $"{car.Name} at {TrafficLane.Speed(car):F1} km/h");
            Assert.False(TrafficLane.Accident(car), car.Name + " ran into the car ahead");
        }
        Assert.InRange(TrafficLane.GapAhead(first, 190f), 0.8f, TrafficSensors.FrontReach + 0.5f);
        Assert.InRange(TrafficLane.Gap(second, first), 1.5f, TrafficSensors.FrontReach + 0.5f);
        Assert.InRange(TrafficLane.Gap(third, second), 1.5f, TrafficSensors.FrontReach + 0.5f);
        lane.HeroAway();
        lane.Host.Run(8 * Second);
        foreach (var car in new[] { first, second, third })
        {
            Assert.Equal(VehicleStatus.AI, car.status);
            Assert.True(TrafficLane.Speed(car) > 10f, $"{car.Name} only at {TrafficLane.Speed(car):F0} km/h");
            Assert.False(TrafficLane.Accident(car));
        }
        Assert.True(third.Transform.Position.Z > 100f, "the queue's last car has not moved up");
    }

    [Fact]
    public void A_car_waits_behind_a_car_pulling_away_and_follows_it()
    {
        using var lane = new TrafficLane();
        var ahead = lane.Car(60f, status: VehicleStatus.EmptyOn);
        var car = lane.Car(0f);
        lane.Host.Run(7 * Second);
        Assert.True(TrafficLane.Speed(car) < 0.5f);
        Assert.InRange(TrafficLane.Gap(car, ahead), 1.5f, TrafficSensors.FrontReach + 0.5f);
        ahead.status = VehicleStatus.AI;
        lane.Host.Run(8 * Second);
        Assert.True(TrafficLane.Speed(car) > 15f);
        Assert.True(TrafficLane.Gap(car, ahead) > 3f);
        Assert.False(TrafficLane.Accident(car));
    }

    [Fact]
    public void A_car_the_player_drives_into_traffic_is_never_stopped_or_held()
    {
        using var lane = new TrafficLane();
        var standing = lane.Car(40f, status: VehicleStatus.EmptyOn);
        var mine = lane.Car(0f, status: VehicleStatus.Player);
        var body = mine.GetComponent<RigidBody>()!;
        // The player drives at the standing car: his car's front has it in view all the way up.
        ControlSettings.Instance.controlMode = ControlMode.Simple;
        GameInput.State.SetKey(Key.W, true);
        try
        {
            bool seen = false;
            for (int f = 0; f < 4 * Second; f++)
            {
                lane.Host.Step();
                seen |= TrafficLane.Front(mine).Inside > 0;
                Assert.Equal(VehicleStatus.Player, mine.status);
                Assert.False(body.isKinematic);
            }
            Assert.True(seen, "the player's car never had the standing car in front");
            Assert.True(mine.Transform.Position.Z > 20f, "the player's car did not get going");
        }
        finally
        {
            GameInput.State.SetKey(Key.W, false);
        }
        Assert.Equal(VehicleStatus.EmptyOn, standing.status);
    }
}
