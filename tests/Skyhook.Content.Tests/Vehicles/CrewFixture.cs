using System;
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Npc;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>
/// A straight one-way street for the service crews: a lane running +Z at x = 1.75 with a node every
/// 10 m from 80 m back, a pavement ("Ped") east of the kerb at x = 4, the kit's spawner settings
/// (nodes 30–45 m off), the ambulance and reporter dispatchers by the scene at <see cref="Scene"/> and a
/// camera looking away up the street, so the nodes behind it are out of view.
/// </summary>
internal sealed class CrewFixture : IDisposable
{
    /// <summary>Where the incidents happen: on the pavement, three metres from the lane.</summary>
    public static readonly Vector3 Scene = new(5.5f, 0f, 0f);

    public CrewFixture()
    {
        Host = new GameHost(1f / 60f);
        ContentRegistry.RegisterAll();
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 400f);
        box.center = new Vector3(0f, -0.5f, 0f);

        StraightStreet.Walkways(-100f, 150f);
        StraightStreet.Lane(new Vector3(1.75f, 0.2f, -80f), 21);

        Kit = StreetVehicles.Traffic(null, count: 0);
        Kit.MinVehicle = 30f;
        Kit.MaxVehicle = 45f;
        Kit.nodeSearchRadius = 60f;

        var services = new SceneObject("Emergency services");
        services.Transform.Position = Scene;
        Ambulances = services.AddComponent<RescueWorkerHandler>();
        Ambulances.AIVehicles = new[] { ServiceVehicles.Ambulance };
        Reporters = services.AddComponent<ReportPoliceAi>();
        Reporters.AIVehicles = new[] { ServiceVehicles.PoliceReporter };

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(16f, 6f, -4f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 40f));
        cam.AddComponent<Camera>();
        Physics.SyncTransforms();
        Host.Run(2);
    }

    public GameHost Host { get; }

    public TrafficSpawner Kit { get; }

    public RescueWorkerHandler Ambulances { get; }

    public ReportPoliceAi Reporters { get; }

    /// <summary>A pedestrian knocked out cold on the pavement (dead to the world, in role none).</summary>
    public AICharacterControl Fallen(Vector3 at)
    {
        var walker = StreetPeople.Pedestrian(at, 90f, 2, 1f);
        Host.Run(3);
        var ai = walker.GetComponent<AICharacterControl>()!;
        ai.StartRagdollUnDead();
        Host.Run(2);
        return ai;
    }

    public void Seconds(float seconds) => Host.Run((int)(seconds * 60f));

    public bool Until(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f));

    public void Dispose() => Host.Dispose();
}
