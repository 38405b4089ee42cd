using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// 200 pedestrians wandering the city's pavements: each picks a random point on the "Ped" area whenever it
/// has arrived (as the game's wandering pedestrians do), so paths are planned all the time.
/// </summary>
internal sealed class NavAgentsBenchmark : IBenchmark
{
    public string Name => "nav-200";

    public string Run()
    {
        using var host = new GameHost(1f / 60f, 7);
        var city = CityGenerator.Generate(1);
        NavMesh.SetData(CityNavigation.BuildNavMesh(city));
        int ped = 1 << NavMesh.GetAreaFromName("Ped");
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("ped " + i);
            o.Transform.Position = city.PedSpawnPoints[i * 7 % city.PedSpawnPoints.Count].Position;
            var a = o.AddComponent<NavMeshAgent>();
            a.movesObject = true;
            a.areaMask = ped;
            a.radius = 0.3f;
            a.speed = 1.4f + i % 5 * 0.15f;
            a.stoppingDistance = 0.2f;
            agents.Add(a);
        }
        var b = city.Bounds;
        int repaths = 0;
        int turn = 0;
        // The wander step of the game's pedestrians: a random point of the box, the nearest "Ped" point near it.
        void Wander()
        {
            foreach (var a in agents)
            {
                if (!a.pathPending && a.desiredVelocity.LengthSquared() < 0.01f)
                {
                    var p = new Vector3(GameRandom.Range(b.MinX, b.MaxX), 0.15f, GameRandom.Range(b.MinZ, b.MaxZ));
                    if (NavMesh.SamplePosition(p, out var hit, 12f, ped))
                    {
                        a.SetDestination(hit.Position);
                        repaths++;
                    }
                }
            }
            // Besides, two of them change their minds every frame (120 new paths a second on top).
            for (int k = 0; k < 2; k++)
            {
                var a = agents[turn++ % agents.Count];
                var p = new Vector3(GameRandom.Range(b.MinX, b.MaxX), 0.15f, GameRandom.Range(b.MinZ, b.MaxZ));
                if (NavMesh.SamplePosition(p, out var hit, 12f, ped))
                {
                    a.SetDestination(hit.Position);
                    repaths++;
                }
            }
        }
        var nav = NavigationSystem.Ensure();
        for (int f = 0; f < 300; f++)
        {
            Wander();
            host.Step();
        }
        const int frames = 1800;
        int repathsBefore = repaths;
        var sw = Stopwatch.StartNew();
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        double worst = 0;
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Wander();
            host.Step();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            worst = System.Math.Max(worst, ms);
        }
        long alloc = System.GC.GetAllocatedBytesForCurrentThread() - before;
        double mean = sw.Elapsed.TotalMilliseconds / frames;
        return $"frame_mean_ms={mean:F3} frame_max_ms={worst:F3} alloc_bytes_per_frame={alloc / frames} agents={nav.AgentCount} repaths={repaths - repathsBefore} frames={frames}";
    }
}
