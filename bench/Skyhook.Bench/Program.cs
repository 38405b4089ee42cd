using System;
using System.Collections.Generic;

namespace Skyhook.Bench;

/// <summary>Headless benchmarks: each prints one line "name: key=value …".</summary>
internal static class Program
{
    private static readonly Dictionary<string, Func<string>> Benchmarks = new(StringComparer.Ordinal)
    {
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine("benchmarks: " + string.Join(' ', Benchmarks.Keys));
            return 0;
        }
        foreach (var name in args)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(' ', Benchmarks.Keys)}");
                return 2;
            }
            Console.WriteLine($"{name}: {run()}");
        }
        return 0;
    }
}
