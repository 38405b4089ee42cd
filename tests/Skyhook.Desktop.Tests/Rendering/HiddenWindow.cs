using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>
/// Opens one hidden window for the pixel checks and closes it after them, with what every check
/// does in it: a camera to look through, the renderer drawing the scene, a frame drawn and what it
/// put in the window read back.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    public HiddenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "pixel check");
        Open = Raylib.IsWindowReady();
    }

    public bool Open { get; }

    /// <summary>The scene's main camera, at <paramref name="at"/> looking at <paramref name="lookAt"/> where given.</summary>
    internal static SceneObject Camera(Vector3? at = null, Vector3? lookAt = null)
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        if (at is { } p)
        {
            cam.Transform.Position = p;
        }
        if (lookAt is { } target)
        {
            cam.Transform.LookAt(target);
        }
        return cam;
    }

    /// <summary>The renderer, drawing the host's scene from its next frame; the check disposes it.</summary>
    internal static SceneRenderer Renderer(GameHost host, bool earlyShadows = true)
    {
        var renderer = new SceneRenderer(host.Engine) { EarlyShadows = earlyShadows };
        host.Engine.AddSystem(renderer);
        return renderer;
    }

    /// <summary>One frame of the host drawn into the window, and the pixels it left there.</summary>
    internal static Color[] Frame(GameHost host)
    {
        Raylib.BeginDrawing();
        host.Step();
        var pixels = Capture();
        Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>What the window holds so far this frame, row by row from the top left.</summary>
    internal static unsafe Color[] Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var colors = Raylib.LoadImageColors(img);
        var result = new Color[img.Width * img.Height];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = colors[i];
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        return result;
    }

    public void Dispose()
    {
        if (Open)
        {
            Raylib.CloseWindow();
        }
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<HiddenWindow>
{
}

/// <summary>
/// The light a pixel check draws under: quality level 1 (shadows on), the given sun, and the fog
/// pushed out of sight; disposed, the render settings are as they were. Set it once the check's
/// host is up: a new engine puts the scene's lighting back to its defaults.
/// </summary>
internal readonly struct CheckLighting : IDisposable
{
    private readonly int _quality;

    public CheckLighting(Vector3 sun)
    {
        _quality = RenderSettings.QualityLevel;
        RenderSettings.QualityLevel = 1;
        RenderSettings.SunDirection = Vector3.Normalize(sun);
        RenderSettings.FogStart = 500f;
        RenderSettings.FogEnd = 900f;
    }

    public void Dispose()
    {
        RenderSettings.QualityLevel = _quality;
        RenderSettings.Reset();
    }
}
