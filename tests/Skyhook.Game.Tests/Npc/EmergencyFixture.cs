using System;
using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Npc;

/// <summary>
/// A flat street, the kit's spawner settings (nodes 10 to 100 m out), a main camera at the
/// dispatchers looking along +Z, an incident object, and the three dispatchers at the origin.
/// Route nodes are placed by the tests.
/// </summary>
internal sealed class EmergencyFixture : IDisposable
{
    public const int GroundLayer = 8;
    public const int NodeLayer = 12;
    public const int VehicleLayer = 14;

    public EmergencyFixture()
    {
        Host = new GameHost(1f / 50f);
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, 0f);
        Camera = cam.Transform;

        var kit = new SceneObject("CreateAi");
        Manager = kit.AddComponent<TrafficManager>();
        Manager.trafficVehicles = new[] { VehicleTemplate("Traffic car") };
        Spawner = kit.AddComponent<TrafficSpawner>();
        Spawner.manager = Manager;
        Spawner.vehicleCount = 0;
        Spawner.routeNodeMask = 1 << NodeLayer;
        Spawner.vehicleMask = 1 << VehicleLayer;
        Spawner.groundMask = 1 << GroundLayer;
        Spawner.nodeSearchRadius = 150f;
        Spawner.MinVehicle = 10f;
        Spawner.MaxVehicle = 100f;

        var services = new SceneObject("Emergency services");
        Ambulance = services.AddComponent<RescueWorkerHandler>();
        Ambulance.AIVehicles = new[] { VehicleTemplate("Ambulance") };
        Reporter = services.AddComponent<ReportPoliceAi>();
        Reporter.AIVehicles = new[] { VehicleTemplate("Reporter car") };
        FireBrigade = services.AddComponent<FireBrigadeHandler>();
        FireBrigade.AIVehicles = new[] { VehicleTemplate("Fire truck") };

        Incident = new SceneObject("Fallen pedestrian");
        Incident.Transform.Position = new Vector3(0f, 0f, 30f);
        Host.Run(1);
    }

    public GameHost Host { get; }

    public Transform Camera { get; }

    public TrafficManager Manager { get; }

    public TrafficSpawner Spawner { get; }

    public RescueWorkerHandler Ambulance { get; }

    public ReportPoliceAi Reporter { get; }

    public FireBrigadeHandler FireBrigade { get; }

    public SceneObject Incident { get; }

    /// <summary>A route node at a point, its lane running along +Z, with a next node ahead when asked.</summary>
    public RouteNode Node(Vector3 at, bool withNext = true)
    {
        var o = new SceneObject("Node") { Layer = NodeLayer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.radius = 0.5f;
        c.isTrigger = true;
        var node = o.AddComponent<RouteNode>();
        node.laneWidth = 3f;
        if (withNext)
        {
            node.next = new[] { Node(at + new Vector3(0f, 0f, 20f), false) };
        }
        Physics.SyncTransforms();
        return node;
    }

    /// <summary>A node on the level at a bearing (degrees off the camera's axis, toward +X) and distance.</summary>
    public RouteNode NodeAt(float degrees, float distance)
    {
        float r = degrees * MathF.PI / 180f;
        return Node(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance, withNext: false);
    }

    /// <summary>A standing vehicle body on the vehicle layer.</summary>
    public SceneObject Parked(Vector3 at)
    {
        var o = new SceneObject("Parked") { Layer = VehicleLayer, Tag = "Vehicle" };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        Physics.SyncTransforms();
        return o;
    }

    public static Template VehicleTemplate(string name) => new(name, o =>
    {
        o.Layer = VehicleLayer;
        o.Tag = "Vehicle";
        o.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        o.AddComponent<TrafficDriver>();
        o.AddComponent<AutoRemove>();
    });

    public void Dispose() => Host.Dispose();
}
