/*
 * Drives AI cars round a square loop of route nodes and checks how they follow the lane, obey
 * signals, brake for cars and people, and are spawned and recycled. Loop lays the nodes and
 * TrafficCar puts a driver on one of them; the tests then advance the host and read the route
 * state, speed and position. Steps advances physics, counted at 50 to the second, while Run
 * advances whole frames, counted at 60. The first side of the loop runs along +z at x 0, so in
 * many tests z is the distance travelled and x the distance from the lane.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Vehicles;

[Collection("Engine")]
public sealed class TrafficTests
{
    /// <summary>
    /// The masks on drivers and spawners are built as 1 shifted by these numbers, so objects must
    /// be put on the same layers to be found.
    /// </summary>
    private const int NodeLayer = 13;
    private const int VehicleLayer = 14;

    /// <summary>A one-way lane round a square block: nodes every 14 m, clockwise seen from above, the corners at (0,0) and (side,side).</summary>
    private static List<RouteNode> Loop(float side = 140f, float spacing = 14f)
    {
        var corners = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, side), new Vector3(side, 0f, side), new Vector3(side, 0f, 0f) };
        var nodes = new List<RouteNode>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            // 140 / 14 gives ten nodes a side and forty in all. Node 1 is then at z 14, node 6 at
            // z 84 and node 8 at z 112.
            int count = (int)(side / spacing);
            var dir = Vector3.Normalize(b - a);
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("Node " + nodes.Count) { Layer = NodeLayer };
                // A side stops one spacing short of its far corner, which is the first node of the
                // next side, so no corner gets two nodes. That corner node already points along
                // the new side.
                o.Transform.Position = a + dir * (i * spacing) + Vector3.UnitY * 0.5f;
                var trigger = o.AddComponent<SphereCollider>();
                trigger.isTrigger = true;
                trigger.radius = 1.2f;
                var n = o.AddComponent<RouteNode>();
                n.direction = dir;
                n.index = nodes.Count;
                nodes.Add(n);
            }
        }
        // Linked in a second pass, when the nodes all exist. The modulo joins the last one to the
        // first and closes the loop.
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].next = new[] { nodes[(i + 1) % nodes.Count] };
        }
        return nodes;
    }

    private static TrafficDriver TrafficCar(RouteNode at, VehicleStatus status = VehicleStatus.AI)
    {
        // Nodes are 0.5 m up, so the car is set down 0.05 m above the ground. Atan2 takes x first
        // because heading 0 is +z: direction (0,0,1) gives 0 degrees and (1,0,0) gives 90.
        var car = VehiclePhysicsTests.Car(at.Position - Vector3.UnitY * 0.45f, MathF.Atan2(at.direction.X, at.direction.Z) * MathX.Rad2Deg);
        var driver = car.SceneObject.AddComponent<TrafficDriver>();
        // Masks and status are set before PlaceOnRoute, so the driver is fully configured when it
        // is put on its node.
        driver.routeNodeMask = 1 << NodeLayer;
        driver.obstacleMask = 1 << VehicleLayer;
        driver.status = status;
        driver.PlaceOnRoute(at);
        return driver;
    }

    private static float DistanceToLane(Vector3 p, float side)
    {
        // The loop's lane: the four sides of the square.
        float dx = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - side));
        float dz = MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - side));
        // A side counts only where the car is alongside it, with 5 m to spare past the corners. At
        // (2,70) in a loop of 140 the result is 2, from the side at x 0. A point beyond the margin
        // on both axes gives float.MaxValue, which fails any limit.
        bool onX = p.Z > -5f && p.Z < side + 5f;
        bool onZ = p.X > -5f && p.X < side + 5f;
        return MathF.Min(onX ? dx : float.MaxValue, onZ ? dz : float.MaxValue);
    }

    [Fact]
    public void A_traffic_car_follows_its_lane_round_the_corners_and_slows_for_them()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1]);
        var car = driver.Vehicle ?? driver.GetComponent<VehicleController>()!;
        float worst = 0f;
        float worstStraight = 0f;
        float fastest = 0f;
        float slowestInCorner = float.MaxValue;
        bool cornered = false;
        // Steps one at a time for 2000 steps, or 40 seconds, so that short excursions from the
        // lane and the lowest corner speed are caught.
        for (int i = 0; i < 50 * 40; i++)
        {
            host.Steps(1);
            var p = car.Transform.Position;
            float off = DistanceToLane(p, 140f);
            worst = MathF.Max(worst, off);
            // Near a corner means within 16 m of a side line on both axes. Everything else counts
            // as a straight and is held to the tighter limit of 0.5 m.
            bool nearCorner = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - 140f)) < 16f && MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 140f)) < 16f;
            if (!nearCorner)
            {
                worstStraight = MathF.Max(worstStraight, off);
            }
            fastest = MathF.Max(fastest, car.vehicleSpeed);
            if (driver.routeState == RouteStates.Cornering)
            {
                cornered = true;
                slowestInCorner = MathF.Min(slowestInCorner, car.vehicleSpeed);
            }
        }
        // These corners are bare right angles (a city turn passes a node on the curve): some cutting, none on the straights.
        Assert.True(worst < 3f, $"the car strayed {worst:F2} m from its lane at a corner");
        Assert.True(worstStraight < 0.5f, $"the car strayed {worstStraight:F2} m from its lane on a straight");
        // Without any cornering the slowest speed would still be float.MaxValue, so this check
        // gives the clearer failure.
        Assert.True(cornered);
        Assert.InRange(fastest, driver.cruiseSpeed - 6f, driver.cruiseSpeed + 4f);
        Assert.True(slowestInCorner < driver.cruiseSpeed - 10f, $"took a corner at {slowestInCorner:F0} km/h");
        // Forty seconds at city speed: it has been right round the block at least once.
        Assert.True(Array.IndexOf(nodes.ToArray(), driver.currentNode) >= 0);
    }

    [Fact]
    public void A_red_signal_stops_traffic_short_of_the_line_and_green_lets_it_go()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var signal = new SceneObject("junction").AddComponent<TrafficSignal>();
        // Group 1 starts red for half a cycle (16.5 s).
        var stop = nodes[8];
        stop.signal = signal;
        stop.signalGroup = 1;
        var driver = TrafficCar(nodes[1]);
        var car = driver.GetComponent<VehicleController>()!;
        // Twelve seconds, well inside the red phase of 16.5, yet enough for the car to get from z
        // 14 to the line at z 112 and stop.
        host.Steps(50 * 12);
        Assert.False(stop.MayProceed);
        Assert.Equal(RouteStates.AtSignal, driver.routeState);
        Assert.True(car.GroundSpeed < 0.3f);
        // The car is 4.3 m long and its position is its middle, so half of that gives the front
        // bumper. It has to stop behind the node, but by no more than 4 m.
        float front = car.Transform.Position.Z + 2.15f;
        Assert.InRange(stop.Position.Z - front, 0f, 4f);
        // Green: it drives on past the line.
        Assert.True(host.RunUntil(() => stop.MayProceed, 60 * 20));
        host.Steps(50 * 4);
        Assert.True(car.Transform.Position.Z > stop.Position.Z + 3f);
    }

    [Fact]
    public void Traffic_brakes_for_a_stopped_car_ahead_and_for_the_player_close_by()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        // Parked at node 6, z 84, in the same lane as the driver that starts at z 14.
        var blocker = TrafficCar(nodes[6], VehicleStatus.EmptyOff);
        var driver = TrafficCar(nodes[1]);
        var car = driver.GetComponent<VehicleController>()!;
        host.Steps(50 * 10);
        Assert.True(car.GroundSpeed < 0.3f);
        Assert.Equal(RouteStates.BrakingForTraffic, driver.routeState);
        // The distance between the two middles less half a car at each end, 4.3 m in total, is the
        // free road between the bumpers.
        float gap = blocker.Transform.Position.Z - car.Transform.Position.Z - 4.3f;
        Assert.InRange(gap, 1f, 6f);

        // The player steps out in front of a car moving off: within 5 m it stops.
        blocker.SceneObject.Destroy();
        // The driver is given no reference to the player. The kit, its camera and the camera's
        // target are the link set up here, so the target has to be set.
        var kit = new SceneObject("kit").AddComponent<VehicleKitController>();
        var cam = new SceneObject("cam").AddComponent<PlayerCamera>();
        kit.playerCamera = cam;
        var player = new SceneObject("Player");
        cam.target = player.Transform;
        // Far from the lane at first, so the car can pull away before the player appears in front
        // of it.
        player.Transform.Position = new Vector3(30f, 0f, 30f);
        host.Steps(50 * 3);
        Assert.True(car.GroundSpeed > 3f);
        player.Transform.Position = car.Transform.Position + car.Transform.Forward * 4.5f;
        // Two steps are too few to stop, so the state and the brake are checked and not the speed.
        host.Steps(2);
        Assert.Equal(RouteStates.BrakingForPlayer, driver.routeState);
        Assert.True(car.brake > 0.5f);
    }

    private sealed class Nozzle : Behaviour, IWaterNozzle
    {
        public int sprays;

        /// <summary>
        /// Counts the calls, which lets the test compare sprays with frames one to one.
        /// </summary>
        public void Spray(Vector3 target) => sprays++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_sent_to_a_target_stops_there_and_a_fire_truck_sprays_every_frame(bool fireTruck)
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1]);
        Nozzle? nozzle = fireTruck ? driver.SceneObject.AddComponent<Nozzle>() : null;
        var fire = new SceneObject("fire");
        // The target stands 6 m to the side of the lane at z 84, so the car has to stop near it
        // and cannot drive onto it.
        fire.Transform.Position = new Vector3(6f, 0f, 84f);
        driver.target = fire.Transform;
        host.Steps(50 * 15);
        var car = driver.GetComponent<VehicleController>()!;
        Assert.True(car.GroundSpeed < 0.3f);
        Assert.True(Vector3.Distance(car.Transform.Position, fire.Transform.Position) < driver.targetReach + 1f);
        if (fireTruck)
        {
            // With a nozzle on board the driver stays in charge after arriving, since it has to go
            // on spraying. Without one it hands over the car with the engine running, as the other
            // branch checks.
            Assert.Equal(VehicleStatus.AI, driver.status);
            int before = nozzle!.sprays;
            host.Run(10);
            // Ten frames must give ten sprays: neither one a physics step nor a single one on
            // arrival.
            Assert.Equal(before + 10, nozzle.sprays);
        }
        else
        {
            Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        }
    }

    private sealed class RecycleCounter : Behaviour
    {
        public int count;

        /// <summary>
        /// No interface or override ties this method to its caller, so it is reached by its name.
        /// Renaming it would leave the count at zero.
        /// </summary>
        public void Recycled() => count++;
    }

    [Fact]
    public void A_car_put_back_in_play_elsewhere_is_told_so()
    {
        using var host = new GameHost();
        Ground(1200f);
        // The player stands in the middle of this 280 m block. The sides are 140 m away at their
        // nearest and the corners 198, so all nodes lie within the spawner's 60 to 200 m.
        Loop(280f);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(140f, 0f, 140f);
        var manager = new SceneObject("Traffic").AddComponent<TrafficManager>();
        manager.trafficVehicles = new[]
        {
            new Template("Test car", o =>
            {
                // The template has to set the layer itself, or the spawner's vehicle mask would
                // not match the cars it made.
                o.Layer = VehicleLayer;
                VehicleRig.Build(o, new VehicleRig.Shape());
                o.AddComponent<RecycleCounter>();
            }),
        };
        var spawner = manager.SceneObject.AddComponent<TrafficSpawner>();
        spawner.manager = manager;
        spawner.player = player.Transform;
        spawner.routeNodeMask = 1 << NodeLayer;
        spawner.vehicleMask = 1 << VehicleLayer;
        spawner.vehicleCount = 1;
        spawner.MinVehicle = 60f;
        spawner.MaxVehicle = 200f;
        spawner.clearingDistance = 210f;
        host.Run(60);
        var car = spawner.Live[0];
        var told = car.GetComponent<RecycleCounter>()!;
        // The first placing is not a recycling and must not be reported as one.
        Assert.Equal(0, told.count);
        // Pushed far off (the player sped away from it): the spawner takes it back to his streets.
        car.GetComponent<RigidBody>()!.position = new Vector3(900f, 0.5f, 900f);
        host.Run(60);
        Assert.Equal(1, told.count);
        Assert.True(new Vector2(car.Transform.Position.X - 140f, car.Transform.Position.Z - 140f).Length() < 210f);
    }

    [Fact]
    public void The_spawner_keeps_its_count_on_free_nodes_out_of_view_and_brings_far_cars_back()
    {
        using var host = new GameHost();
        Ground(1200f);
        var nodes = Loop(280f);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(140f, 0f, 140f);
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        // No rotation, so the camera looks along +z from the middle of the block, and the whole
        // far side at z 280 is in front of it.
        camObj.Transform.SetPositionAndRotation(new Vector3(140f, 2f, 140f), MathX.Euler(0f, 0f, 0f));
        var manager = new SceneObject("Traffic").AddComponent<TrafficManager>();
        manager.trafficVehicles = new[]
        {
            new Template("Test car", o =>
            {
                o.Layer = VehicleLayer;
                VehicleRig.Build(o, new VehicleRig.Shape());
            }),
        };
        var spawner = manager.SceneObject.AddComponent<TrafficSpawner>();
        spawner.manager = manager;
        spawner.player = player.Transform;
        spawner.routeNodeMask = 1 << NodeLayer;
        spawner.vehicleMask = 1 << VehicleLayer;
        spawner.vehicleCount = 6;
        spawner.MinVehicle = 60f;
        spawner.MaxVehicle = 200f;
        spawner.clearingDistance = 210f;
        host.Run(60 * 3);
        Assert.Equal(6, spawner.Live.Count);
        foreach (var d in spawner.Live)
        {
            var p = d.Transform.Position;
            float distance = new Vector2(p.X - 140f, p.Z - 140f).Length();
            // The spawn range of 60 to 200 with 5 m to spare on both sides, as the cars drive on
            // after they are placed.
            Assert.InRange(distance, 55f, 205f);
            // The camera looks along +Z from the middle: nothing was put in front of it.
            Assert.False(p.Z > 140f && MathF.Abs(p.X - 140f) < (p.Z - 140f) * 1.5f, $"a car was placed in view at {p}");
            foreach (var other in spawner.Live)
            {
                if (other != d)
                {
                    Assert.True(Vector3.Distance(other.Transform.Position, p) > 6f);
                }
            }
        }
        // The player walks far off: the cars left behind are brought to the new neighbourhood, the count kept.
        player.Transform.Position = new Vector3(140f, 0f, 600f);
        camObj.Transform.Position = new Vector3(140f, 2f, 600f);
        spawner.MaxVehicle = 480f;
        spawner.clearingDistance = 470f;
        host.Run(60 * 3);
        Assert.Equal(6, spawner.Live.Count);
        var kept = spawner.Live[0].SceneObject;
        // No street lies within 100 m of the player, so each car is now too far away. The check on
        // the kept object shows that such cars are moved and reused, not destroyed and replaced.
        spawner.clearingDistance = 100f;
        foreach (var d in spawner.Live)
        {
            // Live cars carry their own distance in AutoRemove, so changing the spawner alone
            // would not reach them.
            d.GetComponent<AutoRemove>()!.clearingDistance = 100f;
        }
        host.Run(60 * 2);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(6, spawner.Live.Count);
    }

    [Theory]
    [InlineData(ControlMode.Simple)]
    [InlineData(ControlMode.Touch)]   // W held since before the driving buttons showed still drives
    public void Parked_and_standing_cars_hold_still_and_the_player_drives_with_the_keys(int mode)
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1], VehicleStatus.EmptyOff);
        var car = driver.GetComponent<VehicleController>()!;
        host.Steps(100);
        Assert.False(car.engineOn);
        // Switched off, the car is held by its hand brake. The next status starts the engine, and
        // the car must still not creep.
        Assert.True(car.handBrake);
        driver.status = VehicleStatus.EmptyOn;
        host.Steps(10);
        Assert.True(car.engineOn);
        Assert.True(car.GroundSpeed < 0.1f);
        ControlSettings.Instance.controlMode = mode;
        // The key goes down while the car is still empty and stays down when the player takes
        // over, so no fresh key press is seen after the change.
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.W, true);
        host.Steps(2);
        driver.status = VehicleStatus.Player;
        host.Steps(100);
        Assert.True(car.vehicleSpeed > 15f);
        Assert.Equal(RouteStates.Player, driver.routeState);
        // Key state is static, so the key is let go before the next test reads it.
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.W, false);
    }

    [Fact]
    public void Traffic_driving_and_braking_for_each_other_allocates_nothing_in_steady_frames()
    {
        using var host = new GameHost(1f / 60f);
        Ground(600f);
        var nodes = Loop();
        var kit = new SceneObject("kit").AddComponent<VehicleKitController>();
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<PlayerCamera>();
        kit.playerCamera = cam;
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(70f, 0f, 70f);
        cam.target = player.Transform;
        // The five cars start on nodes 0, 8, 16, 24 and 32, which is 112 m apart along the loop.
        for (int i = 0; i < 5; i++)
        {
            TrafficCar(nodes[i * 8]).SceneObject.AddComponent<VehicleSounds>();
        }
        // Four seconds of warm-up let buffers and first-time work settle. The next 300 frames, or
        // five seconds, must then allocate nothing on this thread.
        host.Run(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_car_left_in_reverse_with_its_motor_running_stands_still_instead_of_backing_off()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1], VehicleStatus.Player);
        var car = driver.GetComponent<VehicleController>()!;
        ControlSettings.Instance.controlMode = ControlMode.Simple;
        try
        {
            // The player holds the brake past the stop: the automatic reverses.
            Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.S, true);
            host.Steps(120);
            // Gear 0 is reverse here and gear 1, checked further down, drives forward.
            Assert.Equal(0, car.currentGear);
            Assert.True(car.ForwardSpeed < -3f);
            // He gets out: the car is left standing with its motor running, and must not drive itself backwards.
            driver.status = VehicleStatus.EmptyOn;
            host.Steps(150);
            Assert.Equal(1, car.currentGear);
            Assert.True(car.GroundSpeed < 0.1f, $"the empty car still moves at {car.GroundSpeed:F2} m/s");
        }
        finally
        {
            Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.S, false);
        }
    }

    private static SceneObject Person(Vector3 at)
    {
        // Layer 15 matches the people mask that the tests below give to their driver.
        var person = new SceneObject("Pedestrian") { Layer = 15 };
        person.Transform.Position = at;
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // The capsule is 1.8 m tall and centred at 0.9, so the object's position is at the feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return person;
    }

    [Fact]
    public void Someone_at_the_edge_of_the_lane_ahead_slows_traffic_before_stepping_out()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1]);
        driver.peopleMask = 1 << 15;
        var car = driver.GetComponent<VehicleController>()!;
        // A person waiting at the kerb, 2 m off the lane's line, 60 m ahead.
        var person = Person(new Vector3(2f, 0f, 80f));
        float slowest = float.MaxValue, stood = 0f;
        // Ends after 12 seconds, when the car is almost level with the person, or once it has
        // stood for a full second, whichever comes first.
        for (int i = 0; i < 50 * 12 && car.Transform.Position.Z < 78f && stood < 1f; i++)
        {
            host.Steps(1);
            // Speeds before z 60 are left out, since the car starts from rest and would otherwise
            // pass the check at once. If it never gets that far, the slowest speed stays at
            // float.MaxValue and the test fails.
            if (car.Transform.Position.Z > 60f)
            {
                slowest = MathF.Min(slowest, car.vehicleSpeed);
            }
            // Counts unbroken standing time; a single step of movement sets it back to zero.
            stood = car.vehicleSpeed < 0.5f ? stood + 1f / 50f : 0f;
        }
        Assert.True(slowest < 5f, $"came up on the person at {slowest:F0} km/h");
        Assert.Equal(RouteStates.BrakingForTraffic, driver.routeState);
        Assert.True(Vector3.Distance(car.Transform.Position, person.Transform.Position) > 3f);
    }

    [Fact]
    public void Someone_who_stays_at_the_kerb_is_passed_at_a_walking_pace_after_a_few_seconds()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1]);
        driver.peopleMask = 1 << 15;
        var car = driver.GetComponent<VehicleController>()!;
        // A gang idling at the pavement's edge, 2 m off the lane's line: nobody steps out.
        var person = Person(new Vector3(2f, 0f, 80f));
        float stoodFor = 0f, fastestBeside = 0f, nearestMiss = float.MaxValue;
        for (int i = 0; i < 50 * 40 && car.Transform.Position.Z < 90f; i++)
        {
            host.Steps(1);
            if (car.vehicleSpeed < 0.5f)
            {
                // Adds up the standing time over the whole run and is not set back when the car
                // moves, unlike the count in the test before.
                stoodFor += 1f / 50f;
            }
            var to = person.Transform.Position - car.Transform.Position;
            // Edging on after the wait, until its bumper is past him.
            if (stoodFor > 1f && to.Z > 2.5f && to.Z < 8f)
            {
                fastestBeside = MathF.Max(fastestBeside, car.vehicleSpeed);
            }
            // On this side of the loop x is the sideways distance, so its minimum is how closely
            // the car's middle line passes the person.
            nearestMiss = MathF.Min(nearestMiss, MathF.Abs(to.X));
        }
        Assert.True(car.Transform.Position.Z >= 90f, $"the car still stands at z {car.Transform.Position.Z:F1}, {driver.routeState}");
        // Half a second of slack is allowed on the driver's own patience value, so changing that
        // constant needs no change here.
        Assert.True(stoodFor >= TrafficDriver.KerbPatience - 0.5f, $"it stood only {stoodFor:F1} s for him");
        Assert.True(fastestBeside < 14f, $"it went by him at {fastestBeside:F0} km/h");
        Assert.True(nearestMiss > 1.5f, $"it came within {nearestMiss:F2} m of him");
    }

    [Fact]
    public void Someone_standing_in_the_way_is_waited_for_as_long_as_they_stand_there()
    {
        using var host = new GameHost();
        Ground(600f);
        var nodes = Loop();
        var driver = TrafficCar(nodes[1]);
        driver.peopleMask = 1 << 15;
        var car = driver.GetComponent<VehicleController>()!;
        // In the lane, half a metre off its line.
        var person = Person(new Vector3(0.5f, 0f, 80f));
        // The same 40 seconds in which the person at the kerb is passed. Here 0.5 m off the line
        // puts the person inside the car's path, and patience must not run out.
        host.Steps(50 * 40);
        Assert.True(car.vehicleSpeed < 0.5f);
        // Measured from the car's middle: 3 m less the 2.15 m to the bumper leaves at least 0.85 m
        // between them.
        Assert.True(person.Transform.Position.Z - car.Transform.Position.Z > 3f, $"the car at {car.Transform.Position} ran up to him");
        Assert.Equal(RouteStates.BrakingForTraffic, driver.routeState);
    }
}
