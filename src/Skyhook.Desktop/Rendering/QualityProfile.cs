namespace Skyhook.Desktop.Rendering;

/// <summary>What each of the platform's quality levels costs: shadows (map size, blended lookups per side, box half-size), draw distance, 3D resolution, window detail distance, the distance small static props (trees, lamps, benches) stop at.</summary>
internal readonly record struct QualityProfile(int ShadowMapSize, int ShadowKernel, float ShadowHalfSize, float DrawDistance, float RenderScale, float DetailDistance, float PropDistance)
{
    public bool Shadows => ShadowMapSize > 0;

    /// <summary>Metres past which a static square draws the far versions of its things (street furniture in fewer faces).</summary>
    public float LodDistance { get; init; }

    public static QualityProfile For(int level) => level switch
    {
        // Low: no shadow pass at all and a smaller 3D image, upscaled; the software renderer's saviour.
        0 => new QualityProfile(0, 0, 0f, 220f, 0.75f, 110f, 150f) { LodDistance = 40f },
        // Middle: the far third of a street view is mostly fog by 260 m, and it held a quarter of the
        // triangles; the software renderer pays per triangle, so the view stops there. A map of 1024
        // over the 110 m box (11 cm texels, blended) draws the same shadows a touch softer for a
        // quarter of the depth to clear and fill.
        // PERF: 2048 cost about a tenth more processor time a frame in the busy street.
        1 => new QualityProfile(1024, 1, 55f, 260f, 1f, 150f, 170f) { LodDistance = 50f },
        _ => new QualityProfile(2048, 2, 80f, 600f, 1f, 600f, 600f) { LodDistance = 120f },
    };
}
