using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Services;

/// <summary>
/// The player's choices from the options screen as the platform and the window read them: the
/// look, the lens, the window and the comfort switches. The game reads them from the settings
/// store, checks them and sets them here; the camera reads them every frame and the window when
/// <see cref="Version"/> moves. A fresh engine starts from the defaults.
/// </summary>
public static class PlayerOptions
{
    /// <summary>The game's own lens of play, degrees from the bottom of the view to the top.</summary>
    public const float DefaultVerticalFieldOfView = 50f;

    /// <summary>The same lens measured across a 16:9 view (about 79°): the field of view a player chooses.</summary>
    public static readonly float DefaultFieldOfView = AcrossOf(DefaultVerticalFieldOfView);

    /// <summary>The aspect the field of view is measured on, so the same choice looks alike in any window.</summary>
    public const float ReferenceAspect = 16f / 9f;

    static PlayerOptions()
    {
        Engine.RegisterStaticReset(Reset);
        Reset();
    }

    /// <summary>Goes up whenever a choice changes, so the window applies its part once.</summary>
    public static int Version { get; private set; }

    /// <summary>Multiplies the mouse's turn of the view (1 is the game's own).</summary>
    public static float MouseLookScale { get; private set; }

    /// <summary>Multiplies the pad stick's turn of the view.</summary>
    public static float PadLookScale { get; private set; }

    /// <summary>Pushing up (the mouse or the stick) looks down.</summary>
    public static bool InvertLook { get; private set; }

    /// <summary>Degrees across a 16:9 view.</summary>
    public static float FieldOfView { get; private set; }

    /// <summary>Multiplies how far behind the hero the play camera sits.</summary>
    public static float CameraDistanceScale { get; private set; }

    public static bool Fullscreen { get; private set; }

    public static int WindowWidth { get; private set; }

    public static int WindowHeight { get; private set; }

    public static bool VerticalSync { get; private set; }

    /// <summary>Frames per second at most; 0 follows the display.</summary>
    public static int FrameRateCap { get; private set; }

    /// <summary>Share of the window's pixels the 3D view is drawn at, on top of the quality level's own.</summary>
    public static float ResolutionScale { get; private set; }

    /// <summary>Silence while the window is out of focus.</summary>
    public static bool MuteWhenUnfocused { get; private set; }

    /// <summary>Camera shake kept small.</summary>
    public static bool ReducedShake { get; private set; }

    /// <summary>Bright flashes dimmed.</summary>
    public static bool ReducedFlashes { get; private set; }

    /// <summary>How much of a glowing effect's light is left with flashes reduced.</summary>
    public const float ReducedFlashShare = 0.35f;

    /// <summary>What a camera shake should be multiplied by: a quarter with shake reduced.</summary>
    public static float ShakeScale => ReducedShake ? 0.25f : 1f;

    /// <summary>The vertical field of view of <see cref="FieldOfView"/>, as the camera takes it (the game's own 50° when unchanged).</summary>
    public static float VerticalFieldOfView => FieldOfView == DefaultFieldOfView ? DefaultVerticalFieldOfView : VerticalOf(FieldOfView);

    /// <summary>Degrees across a 16:9 view of a vertical field of view.</summary>
    public static float AcrossOf(float vertical)
    {
        float half = System.Math.Clamp(vertical, 1f, 170f) * (MathF.PI / 360f);
        return 2f * MathF.Atan(MathF.Tan(half) * ReferenceAspect) * (180f / MathF.PI);
    }

    /// <summary>The vertical field of view that spans <paramref name="across"/> degrees across a 16:9 view.</summary>
    public static float VerticalOf(float across)
    {
        float half = System.Math.Clamp(across, 1f, 170f) * (MathF.PI / 360f);
        return 2f * MathF.Atan(MathF.Tan(half) / ReferenceAspect) * (180f / MathF.PI);
    }

    public static void SetLook(float mouseScale, float padScale, bool invert)
    {
        MouseLookScale = Finite(mouseScale, 1f);
        PadLookScale = Finite(padScale, 1f);
        InvertLook = invert;
        Version++;
    }

    public static void SetLens(float fieldOfView, float distanceScale)
    {
        FieldOfView = Finite(fieldOfView, DefaultFieldOfView);
        CameraDistanceScale = Finite(distanceScale, 1f);
        Version++;
    }

    public static void SetWindow(bool fullscreen, int width, int height, bool verticalSync, int frameRateCap, float resolutionScale)
    {
        Fullscreen = fullscreen;
        WindowWidth = System.Math.Max(1, width);
        WindowHeight = System.Math.Max(1, height);
        VerticalSync = verticalSync;
        FrameRateCap = System.Math.Max(0, frameRateCap);
        ResolutionScale = System.Math.Clamp(Finite(resolutionScale, 1f), 0.25f, 1f);
        Version++;
    }

    public static void SetComfort(bool muteWhenUnfocused, bool reducedShake, bool reducedFlashes)
    {
        MuteWhenUnfocused = muteWhenUnfocused;
        ReducedShake = reducedShake;
        ReducedFlashes = reducedFlashes;
        Version++;
    }

    /// <summary>Back to the defaults.</summary>
    public static void Reset()
    {
        MouseLookScale = 1f;
        PadLookScale = 1f;
        InvertLook = false;
        FieldOfView = DefaultFieldOfView;
        CameraDistanceScale = 1f;
        Fullscreen = false;
        WindowWidth = 1280;
        WindowHeight = 720;
        VerticalSync = true;
        FrameRateCap = 0;
        ResolutionScale = 1f;
        MuteWhenUnfocused = true;
        ReducedShake = false;
        ReducedFlashes = false;
        Version++;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
