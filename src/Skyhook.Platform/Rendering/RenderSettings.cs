using System.Numerics;

namespace Skyhook.Platform.Rendering;

/// <summary>Per-scene lighting: the sun, ambient light, fog and sky.</summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public static Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));

    public static Color32 SunColor = new(255, 240, 220);

    public static float SunIntensity = 1.0f;

    public static Color32 AmbientColor = new(120, 135, 160);

    public static Color32 SkyColor = new(140, 185, 235);

    public static Color32 HorizonColor = new(215, 225, 235);

    public static Color32 FogColor = new(190, 205, 225);

    /// <summary>Fog starts at this distance and is total at <see cref="FogEnd"/>.</summary>
    public static float FogStart = 120f;

    public static float FogEnd = 420f;

    /// <summary>0, 1 or 2: shadows, draw distance, particle caps and 3D resolution follow it.</summary>
    public static int QualityLevel = 1;

    public static void Reset()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));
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
