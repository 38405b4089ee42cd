/*
 * Times path planning over the generated city's navigation mesh, then nearest-point sampling on
 * it. The mesh has to be set before the first query, and an untimed round of both kinds of plan
 * runs before the clock starts. The timed stages then follow one another on a single stopwatch,
 * sharing one start, one goal and one path object.
 */
using System.Diagnostics;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>A path across the whole city, corner to corner, on every area and on the pavements alone.</summary>
internal sealed class PathQueryBenchmark : IBenchmark
{
    public string Name => "path-query";

    public string Run()
    {
        using var host = new GameHost();
        var city = CityGenerator.Generate(1);
        NavMesh.SetData(CityNavigation.BuildNavMesh(city));
        // From the pavement of the first block to that of the last: diagonally through every district.
        var first = city.Blocks[0].Rect;
        var last = city.Blocks[^1].Rect;
        var from = new Vector3(first.MinX + 2f, 0.15f, first.MinZ + 2f);
        var to = new Vector3(last.MaxX - 2f, 0.15f, last.MaxZ - 2f);
        int ped = 1 << NavMesh.GetAreaFromName("Ped");
        var path = new NavMeshPath();
        for (int i = 0; i < 200; i++)
        {
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
            NavMesh.CalculatePath(from, to, ped, path);
        }
        const int runs = 2000;
        var sw = Stopwatch.StartNew();
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        }
        // Total milliseconds times 1000 over 2000 runs gives microseconds per plan: 500 ms in all
        // would be 250 µs each.
        double all = sw.Elapsed.TotalMilliseconds * 1000.0 / runs;
        // Read before the next loop, which refills the same path with the pavement route.
        int cornersAll = path.CornerCount;
        float lengthAll = path.Length;
        sw.Restart();
        for (int i = 0; i < runs; i++)
        {
            NavMesh.CalculatePath(from, to, ped, path);
        }
        // Spans both timed loops, 4000 plans, and is printed as a total rather than per plan.
        long alloc = System.GC.GetAllocatedBytesForCurrentThread() - before;
        double pedUs = sw.Elapsed.TotalMilliseconds * 1000.0 / runs;
        sw.Restart();
        for (int i = 0; i < runs; i++)
        {
            // The point moves a metre each way per run, wrapping at 500 and 300, so the pairs
            // repeat after 1500 runs.
            NavMesh.SamplePosition(new Vector3(from.X + i % 500, 0f, from.Z + i % 300), out _, 10f, ped);
        }
        double sampleUs = sw.Elapsed.TotalMilliseconds * 1000.0 / runs;
        return $"path_us={all:F1} path_ped_us={pedUs:F1} sample_us={sampleUs:F2} corners={cornersAll} length_m={lengthAll:F0} ped_corners={path.CornerCount} ped_length_m={path.Length:F0} alloc_bytes={alloc}";
    }
}
