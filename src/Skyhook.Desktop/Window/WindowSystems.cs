using System;
using Skyhook.Desktop.Debug;
using Skyhook.Desktop.Fonts;
using Skyhook.Desktop.Rendering;
using Skyhook.Desktop.UiDraw;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Window;

/// <summary>
/// Everything the window adds to the engine's frame, made and registered here and nowhere else:
/// the 3D world and the navigation overlay in it, then the interface, then the debug overlay. Each is one
/// system of its kind, so a translucent card is blended once over the world, never over itself.
/// </summary>
internal sealed class WindowSystems : IDisposable
{
    private WindowSystems(SceneRenderer scene, UiRenderer ui, NavMeshOverlay navMesh, DebugOverlay debug)
    {
        Scene = scene;
        Ui = ui;
        NavMesh = navMesh;
        Debug = debug;
    }

    public SceneRenderer Scene { get; }

    public UiRenderer Ui { get; }

    public NavMeshOverlay NavMesh { get; }

    public DebugOverlay Debug { get; }

    /// <summary>Makes the window's drawing systems and adds them to the engine (needs the window's GL context).</summary>
    public static WindowSystems Install(Engine engine, FontCache fonts, bool showNavMesh)
    {
        var scene = new SceneRenderer(engine);
        var ui = new UiRenderer(fonts);
        var navMesh = new NavMeshOverlay { Visible = showNavMesh };
        var debug = new DebugOverlay(engine, fonts, scene);
        var systems = new WindowSystems(scene, ui, navMesh, debug);
        try
        {
            engine.AddSystem(scene);
            engine.AddSystem(ui);
            engine.AddSystem(navMesh);
            engine.AddSystem(debug);
        }
        catch
        {
            systems.Dispose();
            throw;
        }
        return systems;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Ui.Dispose();
    }
}
