using System;
using System.Text;
using Skyhook.Content;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The level left for the menu and started again, six times: "GamePlay" 600 frames, "MainScene" 120.
/// Prints the managed heap after a full collection in each (the first city, the last, the menu)
/// and how much a reload keeps: a city let go entirely reads the same every time.
/// </summary>
internal sealed class SceneReloadBenchmark : IBenchmark
{
    private const int Loops = 6;

    public string Name => "scene-reload";

    public string Run()
    {
        using var host = new GameHost(1f / 60f, 12345);
        ContentRegistry.RegisterAll();
        var play = new double[Loops];
        var menu = new double[Loops];
        for (int i = 0; i < Loops; i++)
        {
            Scenes.Load("GamePlay");
            host.Run(600);
            play[i] = Heap();
            Scenes.Load("MainScene");
            host.Run(120);
            menu[i] = Heap();
        }
        var sb = new StringBuilder();
        sb.Append(FormattableString.Invariant($"loops={Loops} play_mb="));
        for (int i = 0; i < Loops; i++)
        {
            sb.Append(i > 0 ? "," : "").Append(play[i].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
        sb.Append(" menu_mb=");
        for (int i = 0; i < Loops; i++)
        {
            sb.Append(i > 0 ? "," : "").Append(menu[i].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
        // From the second loop on: the first one fills the caches a game keeps for good (meshes, clips).
        double kept = (play[Loops - 1] - play[1]) / (Loops - 2);
        sb.Append(FormattableString.Invariant($" kept_per_reload_mb={kept:0.00} menu_after_city_mb={menu[Loops - 1]:0.0}"));
        return sb.ToString();
    }

    private static double Heap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true) / 1048576.0;
    }
}
