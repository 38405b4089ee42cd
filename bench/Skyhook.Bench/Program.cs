/*
 * Finds each concrete IBenchmark in this assembly by reflection and runs those named on the
 * command line, in argument order. With no arguments it lists the known names in ordinal order and
 * exits with 0.
 */
using System;
using System.Collections.Generic;

namespace Skyhook.Bench;

/// <summary>Headless benchmarks: each prints one line "name: key=value …". Benchmarks are found by type.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var benchmarks = new SortedDictionary<string, IBenchmark>(StringComparer.Ordinal);
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (!type.IsAbstract && !type.IsInterface && typeof(IBenchmark).IsAssignableFrom(type))
            {
                // A benchmark needs a public parameterless constructor, or this call throws before
                // anything runs.
                var b = (IBenchmark)Activator.CreateInstance(type)!;
                benchmarks[b.Name] = b;
            }
        }
        if (args.Length == 0)
        {
            Console.WriteLine("benchmarks: " + string.Join(' ', benchmarks.Keys));
            return 0;
        }
        foreach (var name in args)
        {
            // Names are checked as they come up, so benchmarks named before an unknown one have
            // already run and printed when 2 is returned.
            if (!benchmarks.TryGetValue(name, out var bench))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(' ', benchmarks.Keys)}");
                return 2;
            }
            Console.WriteLine($"{name}: {bench.Run()}");
        }
        return 0;
    }
}
