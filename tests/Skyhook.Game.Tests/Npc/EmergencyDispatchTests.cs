/*
 * Checks how the ambulance, reporter and fire brigade dispatchers choose a route node and put a
 * vehicle on it. Each test builds an EmergencyFixture, places its own nodes around the origin,
 * where camera and dispatchers stand, and makes a call for the incident. The outcome is read from
 * the service's AiVehicleCreated, where null means that nothing was sent. Nodes are filtered by
 * distance and, for two of the services, by the camera's view; the chosen node must then be clear
 * of vehicles and have road beneath it.
 */
using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using Xunit;

namespace Skyhook.Game.Tests.Npc;

public sealed class EmergencyDispatchTests
{
    /// <summary>
    /// Any name without its own case goes to the fire brigade, so a new service needs a case here
    /// before its test data means anything.
    /// </summary>
    private static SceneObject? Call(EmergencyFixture f, string service)
    {
        switch (service)
        {
            case "ambulance":
                f.Ambulance.CallForAmbulance(f.Incident);
                return f.Ambulance.AiVehicleCreated;
            case "reporter":
                f.Reporter.CallForReport(f.Incident);
                return f.Reporter.AiVehicleCreated;
            default:
                f.FireBrigade.CallForFirebrigade(f.Incident);
                return f.FireBrigade.AiVehicleCreated;
        }
    }

    /// <summary>
    /// Both limits are excluded: 10 and 100 send nothing, while 10.05 and 99.95 do. The fixture's
    /// node search radius is 150, so a node at 100 is turned down by the band and not by the
    /// search.
    /// </summary>
    [Theory]
    [InlineData("ambulance", 10f, false)]
    [InlineData("ambulance", 10.05f, true)]
    [InlineData("ambulance", 99.95f, true)]
    [InlineData("ambulance", 100f, false)]
    [InlineData("firebrigade", 10f, false)]
    [InlineData("firebrigade", 100f, false)]
    [InlineData("firebrigade", 50f, true)]
    public void Only_nodes_strictly_inside_the_distance_band_are_used(string service, float distance, bool sent)
    {
        using var f = new EmergencyFixture();
        // Behind the camera, so the view never decides.
        f.Node(new Vector3(0f, 0f, -distance), withNext: false);
        Assert.Equal(sent, Call(f, service) != null);
    }

    /// <summary>
    /// Exactly 45 degrees still counts as in view and 46 does not. The fire brigade ignores the
    /// camera, so even a node straight ahead serves it. At 40 m each node is well inside the
    /// distance band.
    /// </summary>
    [Theory]
    [InlineData("ambulance", 45f, false)]
    [InlineData("ambulance", 46f, true)]
    [InlineData("reporter", 45f, false)]
    [InlineData("reporter", 46f, true)]
    [InlineData("firebrigade", 0f, true)]
    [InlineData("firebrigade", 45f, true)]
    public void A_node_in_the_cameras_view_is_skipped_by_the_ambulance_and_the_reporter(string service, float degrees, bool sent)
    {
        using var f = new EmergencyFixture();
        f.NodeAt(degrees, 40f);
        Assert.Equal(sent, Call(f, service) != null);
    }

    [Fact]
    public void The_first_node_out_of_view_is_taken_and_the_vehicle_set_on_it_toward_the_incident()
    {
        using var f = new EmergencyFixture();
        f.NodeAt(0f, 40f);
        // Its next node, at Z -20, is also in the band and out of view, so the check on
        // currentNode shows which of the two was taken.
        var node = f.Node(new Vector3(0f, 0f, -40f));
        var car = Call(f, "reporter");
        Assert.NotNull(car);
        Assert.Equal("Police Reporter", car!.Name);
        var driver = car.GetComponent<TrafficDriver>()!;
        Assert.Same(node, driver.currentNode);
        Assert.Same(node.next[0], driver.nextNode);
        Assert.Same(f.Incident.Transform, driver.target);
        Assert.Equal(LaneSide.Right, driver.laneSide);
        Assert.Equal(VehicleStatus.AI, driver.status);
        // The vehicle's clearing distance comes from the spawner's outer limit, 100 here.
        Assert.Equal(f.Spawner.MaxVehicle, car.GetComponent<AutoRemove>()!.clearingDistance);
        // Facing the incident (+Z), on the node's lane, 0.5 above the road.
        Assert.InRange(car.Transform.Forward.Z, 0.99f, 1.01f);
        Assert.Equal(0f, car.Transform.Position.X, 2);
        Assert.Equal(0.5f, car.Transform.Position.Y, 2);
        Assert.Equal(-40f, car.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_fire_truck_is_named_and_the_ambulance_keeps_its_name()
    {
        using var f = new EmergencyFixture();
        // This also makes a next node at Z -20, clear of the truck. The ambulance still gets
        // nothing, as a blocked first choice ends the call.
        f.Node(new Vector3(0f, 0f, -40f));
        var truck = Call(f, "firebrigade")!;
        Assert.Equal("FireBrigade", truck.Name);
        // The truck now stands on the only node: the next call finds it taken.
        Assert.Null(Call(f, "ambulance"));
        truck.Destroy();
        // The truck must be gone from the road before the ambulance is called again.
        f.Host.Run(1);
        Assert.Equal("Ambulance", Call(f, "ambulance")!.Name);
    }

    [Fact]
    public void A_vehicle_within_seven_of_the_first_suitable_node_sends_nothing_though_later_nodes_are_free()
    {
        using var f = new EmergencyFixture();
        var first = f.Node(new Vector3(0f, 0f, -40f), withNext: false);
        f.Node(new Vector3(0f, 0f, -80f), withNext: false);
        // The body's middle is 6.5 to the side and its nearer face 5.6, both under seven. The node
        // at Z -80 is free and in the band, but is not tried.
        f.Parked(first.Position + new Vector3(6.5f, 0.7f, 0f));
        f.FireBrigade.CallForFirebrigade(f.Incident);
        Assert.Null(f.FireBrigade.AiVehicleCreated);
        // The template is picked before the space is checked, so a chosen template does not mean
        // that a vehicle was made.
        Assert.NotNull(f.FireBrigade.ChosenVehicleTemplate);
    }

    [Fact]
    public void Nothing_is_sent_without_templates_without_traffic_templates_or_without_road_under_the_node()
    {
        using var f = new EmergencyFixture();
        var node = f.Node(new Vector3(0f, 0f, -40f), withNext: false);
        // One requirement is taken away at a time and restored before the next. Since no call
        // succeeds, AiVehicleCreated stays null and each assertion speaks for the call just before
        // it.
        f.FireBrigade.AIVehicles = System.Array.Empty<Template>();
        f.FireBrigade.CallForFirebrigade(f.Incident);
        Assert.Null(f.FireBrigade.AiVehicleCreated);

        f.FireBrigade.AIVehicles = new[] { EmergencyFixture.VehicleTemplate("Fire truck") };
        f.Manager.trafficVehicles = System.Array.Empty<Template>();
        f.FireBrigade.CallForFirebrigade(f.Incident);
        Assert.Null(f.FireBrigade.AiVehicleCreated);

        f.Manager.trafficVehicles = new[] { EmergencyFixture.VehicleTemplate("Traffic") };
        // Raised by 40, the node is about 56.6 from the dispatcher, still in the band, so only the
        // missing road near it can stop the call.
        node.Transform.Position = new Vector3(0f, 40f, -40f);
        // Moves the node's collider to its new height in the physics before the dispatcher looks
        // for it.
        Skyhook.Platform.Physics.Physics.SyncTransforms();
        f.FireBrigade.CallForFirebrigade(f.Incident);
        Assert.Null(f.FireBrigade.AiVehicleCreated);
    }

    [Fact]
    public void A_call_without_an_incident_or_without_the_kit_does_nothing()
    {
        using var f = new EmergencyFixture();
        // A usable node is present, so a null result comes from the missing incident or kit.
        f.Node(new Vector3(0f, 0f, -40f), withNext: false);
        f.Ambulance.CallForAmbulance(null);
        Assert.Null(f.Ambulance.AiVehicleCreated);
        f.Spawner.SceneObject.Destroy();
        f.Host.Run(1);
        // Clearing the held reference as well as destroying the spawner leaves the dispatcher no
        // kit to use.
        f.Ambulance.m_CreateAi = null;
        f.Ambulance.CallForAmbulance(f.Incident);
        Assert.Null(f.Ambulance.AiVehicleCreated);
    }

    [Fact]
    public void The_instance_is_found_in_the_scene()
    {
        using var f = new EmergencyFixture();
        // With the field emptied, the property has to find the dispatcher in the scene.
        RescueWorkerHandler.instance = null;
        Assert.Same(f.Ambulance, RescueWorkerHandler.Instance);
        Assert.Same(f.FireBrigade, FireBrigadeHandler.Instance);
        Assert.Same(f.Reporter, ReportPoliceAi.Instance);
    }
}
