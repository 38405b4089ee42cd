/*
 * Sets the static RenderSettings for sun, ambient light, sky and fog, as the first build step of
 * GamePlayScene.
 */
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Scenes;

/// <summary>The warm late-afternoon light of play.</summary>
public static class GamePlayLighting
{
    public static void Apply()
    {
        // The raw vector is about 0.997 long, so it is scaled to unit length.
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.42f, -0.74f, 0.52f));
        RenderSettings.SunColor = new Color32(255, 228, 190);
        RenderSettings.SunIntensity = 1.05f;
        RenderSettings.AmbientColor = new Color32(112, 128, 158);
        RenderSettings.SkyColor = new Color32(96, 156, 226);
        RenderSettings.FogColor = new Color32(198, 212, 230);
        RenderSettings.FogStart = 90f;
        // Lies beyond the play camera's far clip of 300, which cuts the view off first.
        RenderSettings.FogEnd = 420f;
    }
}
