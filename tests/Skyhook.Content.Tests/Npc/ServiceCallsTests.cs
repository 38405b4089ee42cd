/*
 * Tests ServiceCalls, the watch that sends ambulances to people lying limp and a reporter to
 * crimes an officer sees. CrewFixture supplies the street, the kit and the two dispatchers, and
 * Watch ties them to a new ServiceCalls with a cap on vehicles. Tests knock people down or strike
 * them, run the fixture for some seconds, and compare the watch's own counters with the vehicles
 * found in the scene. Vehicles are recognised by a TrafficDriver and their object name, and a
 * driver's target tells whom or what it was sent to.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Tests.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Npc;

/// <summary>The watch that calls the ambulance to the knocked down and the reporter to crimes the police see.</summary>
[Collection("Engine")]
public sealed class ServiceCallsTests
{
    /// <summary>
    /// Makes a watch that shares the fixture's dispatchers, so calls made directly on them are
    /// visible to it too. Crimes is left unset here, and the reporter test assigns it itself.
    /// </summary>
    private static ServiceCalls Watch(CrewFixture f, int cap = 3)
    {
        var calls = new SceneObject("Service calls").AddComponent<ServiceCalls>();
        calls.Ambulances = f.Ambulances;
        calls.Reporters = f.Reporters;
        calls.MaxServiceVehicles = cap;
        return calls;
    }

    /// <summary>
    /// Collects the vehicles of one kind now in the scene. Going through TrafficDriver leaves out
    /// any other object that happens to share the name.
    /// </summary>
    private static List<SceneObject> Vehicles(string name)
    {
        var found = new List<SceneObject>();
        foreach (var d in Behaviour.FindObjectsOfType<TrafficDriver>())
        {
            if (d.SceneObject.Name == name)
            {
                found.Add(d.SceneObject);
            }
        }
        return found;
    }

    [Fact]
    public void Two_people_knocked_down_in_one_frame_get_an_ambulance_each_and_only_one_and_walk_on_once_revived()
    {
        using var log = Log.Capture();
        using var f = new CrewFixture();
        var calls = Watch(f);
        var a = Skyhook.Content.Npc.StreetPeople.Pedestrian(CrewFixture.Scene, 90f, 1, 1f).GetComponent<AICharacterControl>()!;
        var b = Skyhook.Content.Npc.StreetPeople.Pedestrian(CrewFixture.Scene + new Vector3(1.5f, 0f, 6f), 90f, 5, 1f).GetComponent<AICharacterControl>()!;
        f.Seconds(0.5f);
        // Both are struck with no step between, so the watch meets two fallen people at once. The
        // limp check follows directly because the damage takes effect within the call.
        a.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        b.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        Assert.True(a.IsLimp && b.IsLimp);

        // The second call waits for the first ambulance to clear its node, then goes out too.
        Assert.True(f.Until(() => calls.AmbulancesSent == 2, 10f), $"sent {calls.AmbulancesSent}");
        var vans = Vehicles("Ambulance");
        Assert.Equal(2, vans.Count);
        // Different targets prove that the two vans were not both sent to the same person.
        Assert.NotSame(vans[0].GetComponent<TrafficDriver>()!.target, vans[1].GetComponent<TrafficDriver>()!.target);
        Assert.True(Vector3.Distance(vans[0].Transform.Position, vans[1].Transform.Position) > 4f, "two ambulances on one spot");

        // Both are stood up and walk on; nobody gets a second ambulance, before or after.
        Assert.True(f.Until(() => !a.IsLimp && !b.IsLimp, 60f), "not everyone was revived");
        // Being off the ground is not enough: the type must return to Ped before a revived person
        // counts as walking on.
        Assert.True(f.Until(() => a.PedType == PedTypes.Ped && b.PedType == PedTypes.Ped, 5f), "the revived stand there for good");
        // The extra seconds give the watch a chance to send again to someone already revived,
        // which would raise the count above 2.
        f.Seconds(5f);
        Assert.Equal(2, calls.AmbulancesSent);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void With_the_city_s_services_at_their_cap_the_next_fallen_waits_for_a_vehicle_to_leave_the_city()
    {
        using var f = new CrewFixture();
        var calls = Watch(f, cap: 1);
        var first = f.Fallen(CrewFixture.Scene);
        Assert.True(f.Until(() => calls.AmbulancesSent == 1, 3f));
        var second = f.Fallen(CrewFixture.Scene + new Vector3(2f, 0f, 8f));
        // Waits longer than the 3 seconds allowed for the first call, so a second van would have
        // shown itself if the cap did not hold.
        f.Seconds(6f);
        Assert.Equal(1, calls.AmbulancesSent);
        Assert.Equal(1, calls.LiveVehicles);
        // The first ambulance does its work and drives off, still in the city: the cap holds.
        var van = Vehicles("Ambulance")[0];
        // A null target marks the van as finished with its patient while it is still in the scene,
        // and it must go on filling the only place under the cap.
        Assert.True(f.Until(() => !first.IsLimp && van.GetComponent<TrafficDriver>()!.target == null, 60f), "the first was never revived");
        f.Seconds(2f);
        Assert.Equal(1, calls.AmbulancesSent);
        // Once it has left the city (taken away, as traffic is), the one still lying there is sent for.
        van.Destroy();
        Assert.True(f.Until(() => calls.AmbulancesSent == 2, 5f));
        Assert.True(second.IsLimp);
        // The first van has been destroyed, so the first entry found is the new one, and it must
        // be heading for the person left waiting.
        var driver = Vehicles("Ambulance")[0].GetComponent<TrafficDriver>()!;
        Assert.Same(second.Transform, driver.target);
    }

    [Fact]
    public void A_dispatch_with_no_road_to_send_from_sends_nothing_and_breaks_nothing()
    {
        using var log = Log.Capture();
        using var f = new CrewFixture();
        // Every node is nearer than the service sends from.
        f.Kit.MinVehicle = 500f;
        f.Kit.MaxVehicle = 600f;
        var calls = Watch(f);
        var fallen = f.Fallen(CrewFixture.Scene);
        f.Seconds(8f);
        Assert.Equal(0, calls.AmbulancesSent);
        Assert.Empty(Vehicles("Ambulance"));
        // He must still be lying there, since nobody could reach him, and the failed dispatches
        // must not have logged an error.
        Assert.True(fallen.IsLimp);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_blow_an_officer_sees_brings_the_reporter_one_nobody_in_uniform_sees_does_not(bool officerNear, int reporters)
    {
        using var f = new CrewFixture();
        var stars = new SceneObject("Wanted").AddComponent<StarsManager>();
        stars.Stars = new Skyhook.Platform.UI.Image?[5];
        var hero = new SceneObject("Player") { Tag = Tags.Player };
        // The hero is put 1 m from where the victim will stand, close enough for the blow to be
        // reported as his crime.
        hero.Transform.Position = CrewFixture.Scene + new Vector3(1f, 0f, 2f);
        var crimes = new SceneObject("StreetCrimes").AddComponent<StreetCrimes>();
        crimes.Hero = hero;
        var calls = Watch(f);
        calls.Crimes = crimes;
        var victim = Skyhook.Content.Npc.StreetPeople.Pedestrian(CrewFixture.Scene + new Vector3(1f, 0f, 3f), 0f, 3, 1f);
        if (officerNear)
        {
            // The officer stands about 9 m from the victim, 2 m across and 9 m along, near enough
            // to see the blow.
            PoliceOfficers.Patrol.Spawn(CrewFixture.Scene + new Vector3(3f, 0f, 12f), Quaternion.Identity);
        }
        f.Seconds(1f);
        victim.GetComponent<HealthManager>()!.ApplyDamage(10f);
        f.Seconds(1f);
        // The crime is reported in both rows; only CrimesSeen and the reporter depend on an
        // officer being there.
        Assert.Equal(1, crimes.Reported);
        Assert.Equal(reporters, calls.CrimesSeen);
        Assert.Equal(reporters, calls.ReportersSent);
        Assert.Equal(reporters, Vehicles("Police Reporter").Count);
        if (reporters == 0)
        {
            return;
        }
        // A second blow at the same scene is the same scene: no second reporter.
        victim.GetComponent<HealthManager>()!.ApplyDamage(10f);
        f.Seconds(3f);
        Assert.Equal(2, crimes.Reported);
        // The second blow is reported as well, so it is the watch that recognises the scene and
        // holds back another car.
        Assert.Equal(1, calls.ReportersSent);
        var car = Vehicles("Police Reporter")[0];
        // The car drives to a separate marker object and not to the victim, so its goal does not
        // depend on where the victim goes.
        Assert.Equal("Crime scene", car.GetComponent<TrafficDriver>()!.target!.SceneObject.Name);
    }

    [Fact]
    public void One_already_sent_for_by_another_call_gets_no_second_ambulance_from_the_watch()
    {
        using var f = new CrewFixture();
        var calls = Watch(f);
        // The watch is switched off before anyone falls, so that the direct call is certain to
        // come first.
        calls.Enabled = false;
        var fallen = f.Fallen(CrewFixture.Scene);
        // A level's own event calls the ambulance first.
        f.Ambulances.CallForAmbulance(fallen.SceneObject);
        Assert.True(f.Ambulances.OnItsWayTo(fallen.SceneObject));
        calls.Enabled = true;
        f.Seconds(6f);
        Assert.Single(Vehicles("Ambulance"));
        // The counter covers only what the watch itself sent, so it stays at 0 although one
        // ambulance is in the scene.
        Assert.Equal(0, calls.AmbulancesSent);
        // The fallen person is marked as awaiting help even though the call did not come from the
        // watch.
        Assert.True(fallen.GetComponent<StreetCalm>()!.AwaitingHelp);
    }
}
