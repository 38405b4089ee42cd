using System;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using GameCamera = Skyhook.Platform.Rendering.Camera;

namespace Skyhook.Desktop.Debug;

/// <summary>The debug drawings' 3D view: the game camera's own, over the whole window, so their lines sit on the world they mark.</summary>
internal static class OverlayView
{
    /// <summary>Begins 3D drawing through <paramref name="cam"/>; the caller ends it.</summary>
    public static void Begin(GameCamera cam)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth());
        int h = Math.Max(1, Raylib.GetRenderHeight());
        var t = cam.Transform;
        float near = MathF.Max(0.01f, cam.nearClip);
        var view = RlMath.View(t.Position, t.Forward, t.Up);
        var proj = RlMath.Perspective(Math.Clamp(cam.fieldOfView, 1f, 170f), w / (float)h, near, MathF.Max(near + 1f, cam.farClip));
        SceneRenderer.Begin3D(view, proj);
    }
}
