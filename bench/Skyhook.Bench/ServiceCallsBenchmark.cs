using System;
using System.Numerics;
using Skyhook.Content;
using Skyhook.Content.Npc;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>
/// The services' watch over a street of 60 walkers, two of them knocked down at its far end, with the
/// two ambulances sent for them on their way, sirens going and crews seated: the frames of a city
/// with a call out, stepped as whole frames once both are on the road (the second call waits for the
/// first ambulance to clear its node, so the warm-up runs ten seconds).
/// </summary>
internal sealed class ServiceCallsBenchmark : IBenchmark
{
    private const int Walkers = 60;
    private const int WarmFrames = 600;
    private const int Frames = 1200;

    public string Name => "service-calls";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        ContentRegistry.RegisterAll();
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 1400f);
        box.center = new Vector3(0f, -0.5f, 300f);
        StraightStreet.Walkways(-100f, 700f);
        StraightStreet.Lane(new Vector3(1.75f, 0.2f, -80f), 71);
        var kit = StreetVehicles.Traffic(null, count: 0);
        kit.MinVehicle = 30f;
        kit.MaxVehicle = 60f;
        kit.nodeSearchRadius = 80f;
        var services = new SceneObject("Emergency services");
        services.Transform.Position = new Vector3(5.5f, 0f, -20f);
        var built = EmergencyContent.Build(services.Transform, kit, null);
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(20f, 6f, -20f);
        cam.Transform.LookAt(new Vector3(40f, 0f, -20f));
        cam.AddComponent<Camera>();
        for (int i = 0; i < Walkers; i++)
        {
            StreetPeople.Pedestrian(new Vector3(5f + i % 8, 0f, -60f + i * 9f), i * 37f, i, 1f);
        }
        // Two knocked down at the far end of the street: their ambulances drive the length of it.
        for (int i = 0; i < 2; i++)
        {
            var fallen = StreetPeople.Pedestrian(new Vector3(6f, 0f, 520f + i * 8f), 0f, 3 + i, 1f);
            host.Run(2);
            fallen.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        }
        var run = FrameClock.Run(WarmFrames, Frames, _ => host.Step());
        int sirens = 0;
        foreach (var s in Behaviour.FindObjectsOfType<ServiceSiren>())
        {
            sirens += s.Sounding ? 1 : 0;
        }
        return FormattableString.Invariant($"mean_ms={run.MeanMs:F3} alloc_bytes_per_frame={run.AllocPerFrame} ambulances={built.Calls.AmbulancesSent} sirens={sirens} on_call={built.Calls.LiveVehicles}");
    }
}
