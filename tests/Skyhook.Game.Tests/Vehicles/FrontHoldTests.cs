/*
 * Tests how long a car's front trigger keeps it standing, and how the hero's own trigger treats
 * the car he boards. The first tests put a kinematic object in front of a standing traffic car,
 * run frames at 50 a second and read the driver's status and the trigger's counters. They show two
 * rules: the player holds the car while he is there, whereas vehicles hold it only for a limited
 * while, and that allowance comes back once the way has been clear or the player has stood in it.
 * The last test uses a BoardingFixture and the shared ControlSettings instance to take the hero
 * through boarding, driving and getting out.
 */
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using Xunit;

namespace Skyhook.Game.Tests.Vehicles;

/// <summary>How long the front trigger holds its car, and the hero's trigger round his own car.</summary>
[Collection("Engine")]
public sealed class FrontHoldTests
{
    private const float Frame = 1f / 50f;

    private static (TrafficDriver driver, carCollisionController front) TrafficCar()
    {
        var car = new SceneObject("Car") { Tag = "Vehicle", Layer = 14 };
        var body = car.AddComponent<RigidBody>();
        body.isKinematic = true;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        var driver = car.AddComponent<TrafficDriver>();
        driver.status = VehicleStatus.AI;
        var front = new SceneObject(carCollisionController.BigColliderName, car.Transform) { Layer = 19 };
        // The trigger is 7.5 long and centred 6 ahead, so it covers z from 2.25 to 9.75, starting
        // just beyond the car's nose at 2.
        front.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        var box = front.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 7.5f);
        box.isTrigger = true;
        return (driver, front.AddComponent<carCollisionController>());
    }

    private static RigidBody Thing(string tag, Vector3 at)
    {
        // The object gets the player's layer or the vehicles' layer to match its tag, so both
        // kinds go through the same physics setup apart from that.
        var o = new SceneObject(tag) { Tag = tag, Layer = tag == "Player" ? 11 : 14 };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(1f, 1.6f, 1f);
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>
    /// The vehicle rows bracket the limit: after 0.8 s, 40 frames, the car is still held, and after
    /// 1.3 s, 65 frames, it is free. The player's 30 s show that no such limit applies to him.
    /// </summary>
    [Theory]
    [InlineData("Player", 30f, VehicleStatus.EmptyOn)]
    [InlineData("Vehicle", 0.8f, VehicleStatus.EmptyOn)]
    [InlineData("Vehicle", 1.3f, VehicleStatus.AI)]
    public void The_player_holds_a_car_for_as_long_as_he_stands_there_a_vehicle_only_for_a_while(string tag, float seconds, VehicleStatus expected)
    {
        using var host = new GameHost(Frame);
        var (driver, front) = TrafficCar();
        Thing(tag, new Vector3(0f, 0f, 6f));
        host.Run(2);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        host.Run((int)(seconds * 50f));
        Assert.Equal(expected, driver.status);
        Assert.Equal(expected == VehicleStatus.EmptyOn, front.Holding);
        // Letting the car go does not drop the object from the count; it is still inside, only no
        // longer a reason to stand.
        Assert.Equal(1, front.Inside);
    }

    [Fact]
    public void After_a_vehicle_has_held_it_too_long_a_new_arrival_stops_the_car_again_and_its_leaving_changes_nothing()
    {
        using var host = new GameHost(Frame);
        var (driver, front) = TrafficCar();
        var wreck = Thing("Vehicle", new Vector3(0f, 0f, 8f));
        host.Run(2);
        // Five seconds lie well past the limit for vehicles, so the car drives on with the wreck
        // still in front.
        host.Run(5 * 50);
        Assert.Equal(VehicleStatus.AI, driver.status);
        // The hero steps in beside what has stood there all along: the car stands for him.
        var hero = Thing("Player", new Vector3(0.5f, 0f, 4f));
        host.Run(2);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        // Ten seconds are far beyond what a vehicle is allowed, so it is the hero who keeps the
        // car standing.
        host.Run(10 * 50);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        // His departure gives the wreck a fresh allowance: the car is still held two frames later
        // and free again after five seconds.
        hero.position = new Vector3(30f, 0f, 0f);
        host.Run(2);
        // The standing thing is still there: it holds the car its while, then lets it go.
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        host.Run(5 * 50);
        Assert.Equal(VehicleStatus.AI, driver.status);
        wreck.position = new Vector3(-30f, 0f, 0f);
        host.Run(2);
        Assert.Equal(VehicleStatus.AI, driver.status);
        Assert.Equal(0, front.Inside);
    }

    [Fact]
    public void Once_vehicles_have_held_it_their_while_more_of_them_do_not_until_the_way_has_been_clear()
    {
        using var host = new GameHost(Frame);
        var (driver, front) = TrafficCar();
        var first = Thing("Vehicle", new Vector3(0f, 0f, 8f));
        host.Run(2);
        Assert.True(driver.queued, "a car held in line says so to the traffic behind");
        host.Run(5 * 50);
        Assert.Equal(VehicleStatus.AI, driver.status);
        Assert.False(driver.queued);
        // In a jammed junction cars come and go in front: none of them holds it again.
        var second = Thing("Vehicle", new Vector3(0.4f, 0f, 5f));
        // The newcomer is counted but does not stop the car, since the allowance was used up by
        // the first and the trigger has not been empty in between.
        host.Run(2);
        Assert.Equal(VehicleStatus.AI, driver.status);
        Assert.Equal(2, front.Inside);
        first.position = new Vector3(-30f, 0f, 0f);
        second.position = new Vector3(30f, 0f, 0f);
        host.Run(2);
        Assert.Equal(0, front.Inside);
        // The way was clear: the next one in front stops the car again.
        first.position = new Vector3(0f, 0f, 6f);
        host.Run(2);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
    }

    [Fact]
    public void A_front_switched_off_while_holding_lets_its_car_go()
    {
        using var host = new GameHost(Frame);
        var (driver, front) = TrafficCar();
        Thing("Player", new Vector3(0f, 0f, 6f));
        host.Run(2);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        // The player never moves out, so the release has to come from switching the trigger off;
        // otherwise the car would stand for good.
        front.SceneObject.SetActive(false);
        host.Run(2);
        Assert.Equal(VehicleStatus.AI, driver.status);
    }

    [Fact]
    public void The_heros_trigger_never_holds_the_car_he_gets_into_and_drives()
    {
        using var f = new BoardingFixture();
        var sense = new SceneObject("Vehicle sense", f.Player!.Transform) { Layer = 19 };
        var capsule = sense.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 1.2f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // This component makes touched vehicles kinematic, and a kinematic car could not be
        // driven, so the hold must end by the time the hero has the wheel.
        var hold = sense.AddComponent<playerCollisionController>();
        var carBody = f.Vehicle.GetComponent<RigidBody>()!;
        f.Host.Run(20);
        f.StepOntoHandle();
        // At the door his trigger touches the car: it is held still under him.
        Assert.True(carBody.isKinematic);
        Assert.Single(hold.Held);
        ControlSettings.Instance.touchDriving = true;
        Assert.True(f.Until(() => f.Boarding!.playerCarStatus == PlayerCarStatus.Sit && f.Driver.status == VehicleStatus.Player));
        Assert.False(carBody.isKinematic);
        Assert.Empty(hold.Held);
        // Two checks some frames apart show that the hold does not come back while he sits inside
        // the car he is driving.
        f.Host.Run(100);
        Assert.False(carBody.isKinematic);
        Assert.Equal(VehicleStatus.Player, f.Driver.status);
        // Clearing the flag asks him to get out. The instance is shared, so this also leaves it
        // switched off for whatever runs next.
        ControlSettings.Instance.touchDriving = false;
        Assert.True(f.Until(() => f.Boarding!.playerCarStatus == PlayerCarStatus.Idle && !f.Boarding.gettingOnCar));
        // Out on foot beside it: the car he left is not seized either.
        f.Host.Run(20);
        Assert.False(carBody.isKinematic);
    }
}
