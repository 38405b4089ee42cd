/*
 * Times city generation in three stages, layout, navigation mesh and merged meshes, first cold and
 * then as the best of five repeats. The city from the cold run is then built into a host's scene
 * and stepped once under a separate timing, and it also supplies the reported counts.
 */
using System.Diagnostics;
using Skyhook.Content.City;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>Generating the whole city: layout, navigation mesh and merged meshes, cold (first run) and warm.</summary>
internal sealed class CityGenerateBenchmark : IBenchmark
{
    public string Name => "city-generate";

    public string Run()
    {
        var sw = Stopwatch.StartNew();
        var city = CityGenerator.Generate(1);
        double layout = sw.Elapsed.TotalMilliseconds;
        var nav = CityNavigation.BuildNavMesh(city);
        // The watch runs on through the stages, so each takes its reading less the earlier ones:
        // readings of 40, 100 and 180 ms give 40, 60 and 80.
        double navMs = sw.Elapsed.TotalMilliseconds - layout;
        var meshes = CityMeshes.Build(city);
        double cold = sw.Elapsed.TotalMilliseconds;
        double meshMs = cold - layout - navMs;

        double warm = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            var c = CityGenerator.Generate(1 + i);
            CityNavigation.BuildNavMesh(c);
            CityMeshes.Build(c);
            warm = System.Math.Min(warm, sw.Elapsed.TotalMilliseconds);
        }

        // The scene objects too: colliders, props, signals and route nodes.
        using var host = new GameHost();
        // Restarted after the host exists, so its construction is not counted; the first step is.
        sw.Restart();
        CityBuilder.Build(city);
        host.Step();
        double scene = sw.Elapsed.TotalMilliseconds;

        long vertices = 0;
        foreach (var m in meshes)
        {
            vertices += m.Mesh.Positions.Length;
        }
        return $"generate_ms={cold:F1} warm_generate_ms={warm:F1} layout_ms={layout:F1} navmesh_ms={navMs:F1} meshes_ms={meshMs:F1} scene_build_ms={scene:F1} " +
               $"blocks={city.Blocks.Count} buildings={city.Buildings.Count} polygons={nav.PolygonCount} nodes={city.RouteNodes.Count} " +
               $"props={city.Props.Count} meshes={meshes.Count} vertices={vertices}";
    }
}
