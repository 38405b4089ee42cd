using System;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>Per-scene lighting: the sun, ambient light, fog and sky; and the platform's quality level.</summary>
public static class RenderSettings
{
    private static int _qualityLevel = 1;

    static RenderSettings() => Engine.RegisterStaticReset(Reset);

    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public static Vector3 SunDirection = DefaultSun;

    public static Color32 SunColor = new(255, 240, 220);

    public static float SunIntensity = 1.0f;

    public static Color32 AmbientColor = new(120, 135, 160);

    public static Color32 SkyColor = new(140, 185, 235);

    public static Color32 HorizonColor = new(215, 225, 235);

    public static Color32 FogColor = new(190, 205, 225);

    /// <summary>Fog starts at this distance and is total at <see cref="FogEnd"/>.</summary>
    public static float FogStart = 120f;

    public static float FogEnd = 420f;

    private static Vector3 DefaultSun => Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));

    /// <summary>0, 1 or 2: shadows, draw distance, particle caps and 3D resolution follow it.</summary>
    public static int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = System.Math.Clamp(value, 0, 2);
    }

    /// <summary>Share of each particle system's cap that the quality level allows.</summary>
    public static float ParticleBudget => _qualityLevel switch
    {
        0 => 0.5f,
        1 => 0.75f,
        _ => 1f,
    };

    /// <summary>The player's quality choice (0 to 4) as a platform level: 0 and 1 low, 2 medium, 3 and 4 high.</summary>
    public static int LevelForQualitySetting(int setting) => setting switch
    {
        <= 1 => 0,
        2 => 1,
        _ => 2,
    };

    /// <summary>Back to the default look of a scene (the quality level is the player's and stays).</summary>
    public static void Reset()
    {
        SunDirection = DefaultSun;
        SunColor = new(255, 240, 220);
        SunIntensity = 1.0f;
        AmbientColor = new(120, 135, 160);
        SkyColor = new(140, 185, 235);
        HorizonColor = new(215, 225, 235);
        FogColor = new(190, 205, 225);
        FogStart = 120f;
        FogEnd = 420f;
    }
}
