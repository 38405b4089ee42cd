using System;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;
using GameCamera = Skyhook.Platform.Rendering.Camera;

namespace Skyhook.Desktop.Debug;

/// <summary>Draws the diagnostics' world lines (<see cref="DebugLines"/>) over the 3D view while the debug overlay is open.</summary>
internal sealed class DebugLineDrawer
{
    // PERF: one buffer for the life of the window; a frame's lines are copied into it.
    private readonly DebugLine[] _lines = new DebugLine[DebugLines.Capacity];

    public int Draw()
    {
        int n = DebugLines.CopyLive(_lines);
        var cam = GameCamera.Main;
        if (n == 0 || cam == null)
        {
            return 0;
        }
        OverlayView.Begin(cam);
        for (int i = 0; i < n; i++)
        {
            ref readonly var line = ref _lines[i];
            var c = line.Color;
            Raylib.DrawLine3D(line.From, line.To, new Color(c.R, c.G, c.B, c.A));
        }
        Raylib.EndMode3D();
        return n;
    }
}
