/*
 * Follows the crews of the emergency vehicles on the fixture's straight street, from the call to
 * the end of the job. A dispatcher creates the vehicle, its TrafficDriver heads for the incident,
 * and CrewCallout reports whether it arrived or gave up. The crew member then leaves the seat,
 * takes on his role and walks to the target. A paramedic goes back and boards, while a reporter,
 * or a paramedic whose van is taken, walks on as a pedestrian. The last test checks the siren for
 * the three services.
 */
using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>The ambulance's paramedic and the reporter car's reporter, from the seat to the scene and back.</summary>
[Collection("Engine")]
public sealed class ServiceCrewTests
{
    /// <summary>
    /// Collects what the tests watch on the vehicle just sent. Use it straight after the call,
    /// while the crew member is still a child of the vehicle: once out he has no parent and would
    /// not be found.
    /// </summary>
    private static (SceneObject vehicle, TrafficDriver driver, EnableCarSeatedAI crew) Sent(CrewFixture f, EmergencyDispatcher service)
    {
        var vehicle = service.AiVehicleCreated;
        Assert.True(vehicle.Exists(), "nothing was sent");
        var crew = vehicle.GetComponentInChildren<EnableCarSeatedAI>(true);
        Assert.NotNull(crew);
        return (vehicle, vehicle.GetComponent<TrafficDriver>()!, crew!);
    }

    [Fact]
    public void The_paramedic_rides_seated_gets_out_at_the_fallen_revives_them_once_and_boards_and_the_ambulance_drives_off()
    {
        using var log = Log.Capture();
        using var f = new CrewFixture();
        var fallen = f.Fallen(CrewFixture.Scene);
        var health = fallen.GetComponent<HealthManager>()!;
        // Fallen only knocks the walker limp; this damage empties their health too, so the checks
        // after the revival show that it was given back.
        health.ApplyDamage(1000f);
        Assert.True(fallen.IsLimp);
        f.Ambulances.CallForAmbulance(fallen.SceneObject);
        var (van, driver, crew) = Sent(f, f.Ambulances);
        var worker = crew.GetComponent<AICharacterControl>()!;
        var boarding = crew.GetComponent<DriveVehicleAI>()!;
        var callout = van.GetComponent<CrewCallout>()!;
        Assert.Same(fallen.Transform, driver.target);

        // On the way the paramedic sits in the driver's seat with only the seated pose running, and the
        // door handle is off so nobody climbs in on top of him.
        f.Seconds(1f);
        Assert.True(crew.Transform.IsChildOf(van.Transform));
        Assert.False(worker.Enabled);
        Assert.False(crew.cap!.Enabled);
        Assert.False(van.GetComponent<CarComponents>()!.handleTrigger!.SceneObject.ActiveSelf);

        // It stops at the scene and he gets out there: off the seat, in his role, with the fallen as target.
        Assert.True(f.Until(() => callout.Arrived, 40f), $"the ambulance never arrived ({driver.routeState}, at {van.Transform.Position})");
        Assert.True(Vector3.Distance(van.Transform.Position, fallen.Transform.Position) < 9.5f);
        Assert.True(crew.GettingInOrOutCar);
        // Noted before he gets out, so a shove at any point in his walk to the fallen and back
        // shows up below.
        var parkedAt = van.Transform.Position;
        Assert.True(f.Until(() => !crew.GettingInOrOutCar, 10f), "he never got out");
        Assert.Null(crew.Transform.Parent);
        Assert.Equal(PedTypes.AmbulanceWorker, worker.PedType);
        Assert.Same(fallen.Transform, worker.target);
        Assert.True(worker.Enabled);

        // He walks up to them and, after more than three seconds at their side, they get up.
        Assert.True(f.Until(() => !fallen.IsLimp, 30f), $"nobody was revived (worker at {worker.Transform.Position})");
        // By the time the fallen stands, the paramedic has already been told to go back to the
        // van.
        Assert.True(worker.turntoCar);
        Assert.True(Vector3.Distance(worker.Transform.Position, fallen.Transform.Position) < 3f);
        Assert.False(health.Dead);
        // Being on their feet is not enough: their health has to be back at its full value.
        Assert.Equal(health.Health, health.CurrentHealth);

        // Knocked down again while he heads back, they stay down: the revive was his one job.
        fallen.StartRagdollUnDead();
        Assert.True(f.Until(() => boarding.gettingOnCar, 30f), $"he never boarded (at {worker.Transform.Position})");
        // The call is dropped by the time he boards, so the van will not head for the same scene
        // again.
        Assert.Null(driver.target);
        // He walked round the van both ways rather than shoving along its side.
        Assert.True(Vector3.Distance(van.Transform.Position, parkedAt) < 0.2f, $"the van was pushed from {parkedAt} to {van.Transform.Position}");
        Assert.True(f.Until(() => boarding.aICarStatus == AICarStatus.Sit, 15f));
        // Leaves six frames after he sits for the driver to go back to AI.
        f.Seconds(0.1f);
        Assert.Equal(VehicleStatus.AI, driver.status);
        // Checked only now, after his whole way back, so a second revival at any point on it would
        // show.
        Assert.True(fallen.IsLimp);

        // Seated again, the ambulance drives on as traffic.
        var from = van.Transform.Position;
        f.Seconds(5f);
        Assert.True(Vector3.Distance(van.Transform.Position, from) > 10f, "the ambulance stayed at the scene");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_reporter_walks_up_to_the_scene_stands_there_more_than_three_seconds_and_leaves_as_a_pedestrian_and_the_car_stays()
    {
        using var log = Log.Capture();
        using var f = new CrewFixture();
        var scene = new SceneObject("Crime scene");
        // This puts the scene at (7.5, 0, 3), 5.75 m from the middle of the lane, so he has to
        // walk to it.
        scene.Transform.Position = CrewFixture.Scene + new Vector3(2f, 0f, 3f);
        f.Reporters.CallForReport(scene);
        var (car, driver, crew) = Sent(f, f.Reporters);
        Assert.Equal("Police Reporter", car.Name);
        var reporter = crew.GetComponent<AICharacterControl>()!;
        var callout = car.GetComponent<CrewCallout>()!;
        Assert.True(f.Until(() => callout.Arrived, 40f), $"the reporter car never arrived ({driver.routeState})");
        Assert.True(f.Until(() => reporter.PedType == PedTypes.PoliceReporter, 10f));
        Assert.Same(scene.Transform, reporter.target);

        // At the scene: he stands there, and only after more than three seconds goes his way.
        Assert.True(f.Until(() => reporter.tCount > 0.5f, 30f), "he never stood at the scene");
        // The clock starts once tCount has passed 0.5, so of his three seconds about 2.5 are left;
        // the 2.4 below leaves a tenth to spare.
        float arrivedAt = Time.Elapsed;
        Assert.True(Vector3.Distance(reporter.Transform.Position, scene.Transform.Position) < 3f);
        Assert.True(f.Until(() => reporter.PedType == PedTypes.Ped, 10f), "he never left");
        Assert.True(Time.Elapsed - arrivedAt > 2.4f);
        // The same flag that sends the paramedic back is set here, yet the reporter ends up as a
        // pedestrian and off duty, and his car stays empty.
        Assert.True(reporter.turntoCar);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        Assert.True(crew.GetComponent<CrewMember>()!.OffDuty);
        // Two more seconds show that the car left behind is neither removed nor put back into
        // traffic once he has gone.
        f.Seconds(2f);
        Assert.True(car.Exists());
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fallen_person_taken_away_before_the_paramedic_reaches_them_leaves_him_nothing_to_do_but_go_back()
    {
        using var log = Log.Capture();
        using var f = new CrewFixture();
        var fallen = f.Fallen(CrewFixture.Scene);
        f.Ambulances.CallForAmbulance(fallen.SceneObject);
        var (van, driver, crew) = Sent(f, f.Ambulances);
        var worker = crew.GetComponent<AICharacterControl>()!;
        var boarding = crew.GetComponent<DriveVehicleAI>()!;
        // Both conditions are needed: he must have his role and have finished getting out, so that
        // the fallen vanishes while he is on foot. The 50 seconds cover the drive and the climb
        // out.
        Assert.True(f.Until(() => worker.PedType == PedTypes.AmbulanceWorker && !crew.GettingInOrOutCar, 50f), "he never got out");
        fallen.SceneObject.Destroy();
        // With his target gone he has nobody to revive, and must still turn back and board instead
        // of waiting where he is.
        Assert.True(f.Until(() => boarding.gettingOnCar, 30f), $"he never went back (at {worker.Transform.Position})");
        Assert.True(f.Until(() => driver.status == VehicleStatus.AI, 15f));
        // A destroyed target must not cause an error in the log either.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_paramedic_whose_ambulance_the_hero_has_taken_walks_on_rather_than_after_it_or_into_it()
    {
        using var log = Log.Capture();
        using var f = new CrewFixture();
        var fallen = f.Fallen(CrewFixture.Scene);
        f.Ambulances.CallForAmbulance(fallen.SceneObject);
        var (van, driver, crew) = Sent(f, f.Ambulances);
        var worker = crew.GetComponent<AICharacterControl>()!;
        var boarding = crew.GetComponent<DriveVehicleAI>()!;
        Assert.True(f.Until(() => worker.turntoCar, 60f), $"nobody was revived (worker at {worker.Transform.Position})");

        // He has revived them and turns back; the hero sits at the ambulance's wheel now.
        driver.status = VehicleStatus.Player;
        // The target is cleared along with the change of status, so the van is no longer on a call
        // when he turns back.
        driver.target = null;
        bool climbedIn = false;
        Assert.True(f.Until(() =>
        {
            // Collected on every check of the wait with |=, so even a brief attempt to board is
            // remembered after it has ended.
            climbedIn |= boarding.gettingOnCar || crew.Transform.IsChildOf(van.Transform);
            return worker.PedType == PedTypes.Ped;
        }, 20f), $"he still heads for the ambulance (at {worker.Transform.Position}, {worker.PedType})");
        Assert.False(climbedIn, "he climbed into the ambulance the hero holds");
        // Nor may an order to get in be left standing, which could send him to the van later.
        Assert.False(boarding.GetIn);
        Assert.True(crew.GetComponent<CrewMember>()!.OffDuty);

        // The hero drives off: the paramedic goes his own way, not after it.
        for (int i = 0; i < 10; i++)
        {
            // The van is moved by hand, 6 m each second and 60 m in all, and he is checked after
            // every step for boarding it or being carried along.
            van.Transform.Position += new Vector3(0f, 0f, 6f);
            f.Seconds(1f);
            Assert.False(boarding.gettingOnCar || crew.Transform.IsChildOf(van.Transform));
        }
        Assert.Equal(PedTypes.Ped, worker.PedType);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_call_the_vehicle_cannot_reach_is_given_up_and_it_drives_on_as_traffic()
    {
        using var f = new CrewFixture();
        // Far from any lane: the ambulance never comes within reach of it.
        var fallen = f.Fallen(CrewFixture.Scene + new Vector3(60f, 0f, 0f));
        // The call itself is accepted and a van is sent; only the drive fails, as the fallen lies
        // 63.75 m from the middle of the lane.
        f.Ambulances.CallForAmbulance(fallen.SceneObject);
        var (van, driver, crew) = Sent(f, f.Ambulances);
        var callout = van.GetComponent<CrewCallout>()!;
        // Shortened so that the test need not sit out the usual wait; the ten seconds below leave
        // room for these six.
        callout.GiveUpSeconds = 6f;
        Assert.True(f.Until(() => callout.GaveUp, 10f));
        Assert.False(callout.Arrived);
        Assert.Null(driver.target);
        // Giving up leaves him aboard, since only an arrival lets the crew out.
        Assert.True(crew.Transform.IsChildOf(van.Transform), "the crew got out for nothing");
    }

    [Theory]
    [InlineData("ambulance")]
    [InlineData("reporter")]
    [InlineData("fire truck")]
    public void The_siren_sounds_from_the_vehicle_on_the_way_to_a_call_and_falls_silent_at_the_scene(string service)
    {
        using var f = new CrewFixture();
        // The fire truck is called to a real wreck fire, while the other two services accept a
        // bare object as the incident.
        var incident = service == "fire truck" ? ServiceVehicles.WreckFire.Spawn(CrewFixture.Scene, Quaternion.Identity) : new SceneObject("Incident");
        incident.Transform.Position = CrewFixture.Scene;
        EmergencyDispatcher dispatcher = service switch
        {
            "ambulance" => f.Ambulances,
            "reporter" => f.Reporters,
            _ => f.Ambulances.SceneObject.AddComponent<FireBrigadeHandler>(),
        };
        // Each service has its own call method, so the dispatcher is matched by type to reach the
        // right one.
        if (dispatcher is FireBrigadeHandler trucks)
        {
            trucks.AIVehicles = new[] { ServiceVehicles.FireTruck };
            // The fire brigade's handler was added just now, unlike the fixture's two dispatchers,
            // which have already run; it gets one frame, with its vehicle set, before the call.
            f.Host.Step();
            trucks.CallForFirebrigade(incident);
        }
        else if (dispatcher is RescueWorkerHandler ambulances)
        {
            ambulances.CallForAmbulance(incident);
        }
        else
        {
            ((ReportPoliceAi)dispatcher).CallForReport(incident);
        }
        var vehicle = dispatcher.AiVehicleCreated;
        Assert.True(vehicle.Exists());
        var siren = vehicle.GetComponent<ServiceSiren>()!;
        var driver = vehicle.GetComponent<TrafficDriver>()!;
        f.Seconds(0.5f);
        Assert.True(siren.Sounding);
        Assert.True(siren.Siren!.IsPlaying);
        // The sound must loop, or it would run out during a long drive.
        Assert.True(siren.Siren.loop);
        // Heard from where the vehicle is, fading with the distance.
        Assert.Equal(1f, siren.Siren.spatialBlend);
        Assert.True(siren.Siren.Transform.IsChildOf(vehicle.Transform));
        Assert.True(f.Until(() => driver.AtTarget, 30f), $"never reached the scene ({driver.routeState})");
        // Gives the siren 12 frames to notice that the driver has reached the target.
        f.Seconds(0.2f);
        Assert.False(siren.Sounding);
        // Both the siren's own state and the sound source are checked, so a sound left playing
        // after the siren is off would fail.
        Assert.False(siren.Siren.IsPlaying);
    }
}
