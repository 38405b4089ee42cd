using System;
using System.Diagnostics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Finding objects by tag in a scene the size of "GamePlay" (3,473 objects): the main camera made
/// last (the worst case for a scan), a tag no object carries, and the twenty "Enemy" objects.
/// </summary>
internal sealed class FindTagBenchmark : IBenchmark
{
    private const int Objects = 3473;
    private const int Calls = 4000;

    public string Name => "find-tag";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        for (int i = 0; i < Objects - 21; i++)
        {
            var o = new SceneObject("Prop" + i);
            if (i % 7 == 0)
            {
                o.Tag = "Untagged";
            }
        }
        for (int i = 0; i < 20; i++)
        {
            new SceneObject("Thug" + i) { Tag = "Enemy" };
        }
        new SceneObject("Main Camera") { Tag = "MainCamera" };
        host.Step();
        var engine = host.Engine;
        double hit = Time(() => engine.FindWithTag("MainCamera"));
        double miss = Time(() => engine.FindWithTag("Nothing"));
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        double all = Time(() => engine.FindAllWithTag("Enemy"));
        long allocAll = (GC.GetAllocatedBytesForCurrentThread() - a0) / (Calls * 5 + 100);
        var into = new System.Collections.Generic.List<SceneObject>(32);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        double allInto = Time(() =>
        {
            into.Clear();
            engine.FindAllWithTag("Enemy", into);
            return into;
        });
        long allocInto = (GC.GetAllocatedBytesForCurrentThread() - a1) / (Calls * 5 + 100);
        return FormattableString.Invariant($"objects={engine.ObjectCount} find_hit_ns={hit:0} find_miss_ns={miss:0} find_all_ns={all:0} find_all_alloc_bytes={allocAll} find_all_into_ns={allInto:0} find_all_into_alloc_bytes={allocInto}");
    }

    // The best of several rounds, so a busy machine's stalls do not count.
    private static double Time(Func<object?> find)
    {
        object? keep = null;
        for (int i = 0; i < 100; i++)
        {
            keep = find();
        }
        long best = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Calls; i++)
            {
                keep = find();
            }
            best = Math.Min(best, Stopwatch.GetTimestamp() - t0);
        }
        GC.KeepAlive(keep);
        return best * 1e9 / Stopwatch.Frequency / Calls;
    }
}
