using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "EmergencyCheck": a straight one-way road with the services' vehicles. An ambulance and a
/// police reporter car stand at the kerb with their lights going; a saloon by the road is wrecked
/// a second in, its wreck bursts into flames and calls the fire brigade, whose truck comes down
/// the road from 30 m back, stops by the fire and puts it out, and then leaves the scene.
/// </summary>
public sealed class EmergencyCheckScene : IContentModule
{
    public const string SceneName = "EmergencyCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 89;

    /// <summary>Where the doomed saloon stands, by the road.</summary>
    public static readonly Vector3 WreckSite = new(6.5f, 0f, -28f);

    private static readonly Material Plain = new("EmergencyCheck/Plain", Color32.White);

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b =>
    {
        b.Step(Road);
        b.Step(Services);
        b.Step(Doomed);
        b.Step(CameraRig);
    }));

    private static void Road()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = StraightStreet.RoadMesh("EmergencyCheck/Ground", 400f);
        r.material = Plain;
        r.isStatic = true;
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(160f, 1f, 400f);
        box.center = new Vector3(0f, -0.5f, 0f);

        // One lane running +Z from 60 m back up to the scene, a node every 10 m.
        StraightStreet.Lane(new Vector3(1.75f, 0.5f, -60f), 6);
    }

    private static void Services()
    {
        var kit = StreetVehicles.Traffic(null, count: 0);
        kit.MinVehicle = 25f;
        kit.MaxVehicle = 32f;
        kit.nodeSearchRadius = 60f;
        // The dispatchers stand by the wreck: the fire truck is sent from the one node 25–32 m off, 20 m down the road.
        var services = new SceneObject("Emergency services");
        services.Transform.Position = WreckSite + new Vector3(0f, 0f, 6f);
        services.AddComponent<FireBrigadeHandler>().AIVehicles = new[] { ServiceVehicles.FireTruck };
        services.AddComponent<RescueWorkerHandler>().AIVehicles = new[] { ServiceVehicles.Ambulance };
        services.AddComponent<ReportPoliceAi>().AIVehicles = new[] { ServiceVehicles.PoliceReporter };

        Park(ServiceVehicles.Ambulance, new Vector3(-6.5f, 0.05f, -14f), 180f);
        Park(ServiceVehicles.PoliceReporter, new Vector3(-6.5f, 0.05f, -22f), 200f);
    }

    private static void Park(Template template, Vector3 at, float yaw)
    {
        var o = template.Spawn(at, MathX.Euler(0f, yaw, 0f));
        var body = o.GetComponent<RigidBody>();
        if (body != null)
        {
            body.isKinematic = true;
        }
        var driver = o.GetComponent<TrafficDriver>();
        if (driver != null)
        {
            driver.status = VehicleStatus.EmptyOff;
        }
    }

    private static void Doomed()
    {
        var car = VehicleTemplates.Sedan.Spawn(WreckSite + new Vector3(0f, 0.05f, 0f), MathX.Euler(0f, 20f, 0f));
        car.GetComponent<RigidBody>()!.isKinematic = true;
        ServiceVehicles.Destructible(car);
        car.AddComponent<WreckOnCue>().delay = 1f;
    }

    private static void CameraRig()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(20f, 7f, -50f);
        cam.Transform.LookAt(WreckSite + new Vector3(-5f, 0f, 0f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55f;
        c.farClip = 400f;
    }
}
