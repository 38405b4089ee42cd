using System;
using System.Globalization;
using System.Numerics;
using Skyhook.Content;
using Skyhook.Content.City;
using Skyhook.Content.Vehicles;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>
/// Traffic in the city: 20 (then 40) cars driving the lanes round a player standing on the square,
/// stopping at the signals and for each other, with the spawner live (cars driven off past their
/// clearing distance are brought back in). Whole frames, headless: the wheels' rays, the drivers'
/// casts, the spawner's search, each car's front trigger ("BigCollider", tested every physics step
/// against the player and the other vehicles) and the physics of the bodies all count. The cost ratio is the 40-car
/// frame over the 20-car frame.
/// </summary>
internal sealed class TrafficBenchmark : IBenchmark
{
    private const int WarmFrames = 600;
    private const int Frames = 3000;

    public string Name => "traffic";

    public string Run()
    {
        var (mean20, p99, alloc, driving20, fronts20) = Measure(20);
        var (mean40, p99At40, alloc40, driving40, fronts40) = Measure(40);
        double ratio = mean40 / Math.Max(1e-9, mean20);
        return string.Create(CultureInfo.InvariantCulture,
            $"cars=20 frames={Frames} frame_mean_ms={mean20:0.000} frame_p99_ms={p99:0.000} alloc_bytes_per_frame={alloc} moving={driving20} front_triggers={fronts20} cars40_frame_mean_ms={mean40:0.000} cars40_frame_p99_ms={p99At40:0.000} cars40_alloc_bytes_per_frame={alloc40} cars40_moving={driving40} cars40_front_triggers={fronts40} cost_ratio={ratio:0.00}");
    }

    private static (double Mean, double P99, long Alloc, int Moving, int Fronts) Measure(int cars)
    {
        ContentRegistry.RegisterAll();
        using var host = new GameHost(1f / 60f, 4242);
        var city = CityBuilder.Build(GamePlaySceneSeed);
        var start = city.Layout.PlayerStart;
        var player = new SceneObject("Player");
        player.Transform.Position = start.Position;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(start.Position + new Vector3(0f, 2f, -5f), MathX.Euler(10f, start.Yaw, 0f));
        var orbit = camera.AddComponent<PlayerCamera>();
        orbit.target = player.Transform;
        orbit.Enabled = false;
        var kit = camera.AddComponent<VehicleKitController>();
        kit.playerCamera = orbit;
        var spawner = StreetVehicles.Traffic(player.Transform, cars);
        host.Run(2);
        spawner.FillNow();
        host.Run(WarmFrames);
        var times = new double[Frames];
        var run = FrameClock.Time(Frames, _ => host.Step(), times: times);
        int moving = 0;
        int fronts = 0;
        foreach (var d in spawner.Live)
        {
            if (d.Vehicle != null && d.Vehicle.vehicleSpeed > 5f)
            {
                moving++;
            }
            if (d.Transform.Find(Skyhook.Game.Vehicles.carCollisionController.BigColliderName) != null)
            {
                fronts++;
            }
        }
        Array.Sort(times);
        return (run.MeanMs, times[(int)(Frames * 0.99)], run.AllocPerFrame, moving, fronts);
    }

    private const int GamePlaySceneSeed = Skyhook.Content.Scenes.GamePlayScene.CitySeed;
}
