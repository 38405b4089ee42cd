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
        int w = Math.Max(1, Raylib.GetRenderWidth());
        int h = Math.Max(1, Raylib.GetRenderHeight());
        var t = cam.Transform;
        float near = MathF.Max(0.01f, cam.nearClip);
        var view = RlMath.View(t.Position, t.Forward, t.Up);
        var proj = RlMath.Perspective(Math.Clamp(cam.fieldOfView, 1f, 170f), w / (float)h, near, MathF.Max(near + 1f, cam.farClip));
        SceneRenderer.Begin3D(view, proj);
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
