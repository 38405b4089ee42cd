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
    private const int Calls = 20000;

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
        long allocAll = (GC.GetAllocatedBytesForCurrentThread() - a0) / (Calls + 100);
        return FormattableString.Invariant($"objects={engine.ObjectCount} find_hit_ns={hit:0} find_miss_ns={miss:0} find_all_ns={all:0} find_all_alloc_bytes={allocAll}");
    }

    private static double Time(Func<object?> find)
    {
        object? keep = null;
        for (int i = 0; i < 100; i++)
        {
            keep = find();
        }
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Calls; i++)
        {
            keep = find();
        }
        long ticks = Stopwatch.GetTimestamp() - t0;
        GC.KeepAlive(keep);
        return ticks * 1e9 / Stopwatch.Frequency / Calls;
    }
}
