using System;
using System.Diagnostics;
using System.Globalization;
using Skyhook.Content;
using Skyhook.Content.City;
using Skyhook.Content.Scenes;
using Skyhook.Content.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The traffic spawner's search for a free node: an overlap of the route nodes in the ring round
/// the player on the "GamePlay" city, as each car driven off past its clearing distance is put back
/// in play. Thousands of nodes answer at once; the mean and the slowest search, and what one finds.
/// </summary>
internal sealed class NodeSearchBenchmark : IBenchmark
{
    private const int Searches = 400;

    public string Name => "node-search";

    public string Run()
    {
        ContentRegistry.RegisterAll();
        using var host = new GameHost(1f / 60f, 4242);
        var city = CityBuilder.Build(GamePlayScene.CitySeed);
        var player = new SceneObject("Player");
        player.Transform.Position = city.Layout.PlayerStart.Position;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Skyhook.Platform.Rendering.Camera>();
        camera.Transform.Position = player.Transform.Position + new System.Numerics.Vector3(0f, 2f, -5f);
        var spawner = StreetVehicles.Traffic(player.Transform, 20);
        host.Run(2);
        spawner.FillNow();
        host.Run(60);
        float radius = MathF.Min(spawner.nodeSearchRadius, spawner.MaxVehicle);
        var found = new Collider[4096];
        int n = 0;
        for (int i = 0; i < 20; i++)
        {
            n = Physics.OverlapSphere(player.Transform.Position, radius, found, spawner.routeNodeMask, QueryTriggerInteraction.Collide);
        }
        double sum = 0, max = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Searches; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            n = Physics.OverlapSphere(player.Transform.Position, radius, found, spawner.routeNodeMask, QueryTriggerInteraction.Collide);
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            sum += ms;
            max = Math.Max(max, ms);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        // A whole put-back: the search, the free-node tests, placing the car and telling it.
        double rsum = 0, rmax = 0;
        int recycled = 0;
        for (int i = 0; i < Searches; i++)
        {
            var car = spawner.Live[i % spawner.Live.Count];
            long t0 = Stopwatch.GetTimestamp();
            recycled += spawner.Recycle(car) ? 1 : 0;
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            rsum += ms;
            rmax = Math.Max(rmax, ms);
            if (i % 20 == 19)
            {
                host.Step();
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"radius_m={radius:0} nodes_found={n} search_mean_ms={sum / Searches:0.000} search_max_ms={max:0.000} alloc_bytes_per_search={(double)alloc / Searches:0.0} recycle_mean_ms={rsum / Searches:0.000} recycle_max_ms={rmax:0.000} recycled={recycled}");
    }
}
