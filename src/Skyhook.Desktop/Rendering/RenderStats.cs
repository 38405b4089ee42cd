namespace Skyhook.Desktop.Rendering;

/// <summary>What the last frame drew, for the overlay and the stats line.</summary>
internal struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int ShadowDraws;
    public int ShadowTriangles;
    public int Instances;

    /// <summary>Figures drawn whole (one draw for all of a body's segments).</summary>
    public int Figures;
    public int ChunksDrawn;
    public int ChunksTotal;
    public int PartsSkipped;
    public int DynamicDrawn;
    public int Culled;
    public int Particles;
    public int Lines;
    public bool ShadowsOn;

    /// <summary>Milliseconds of the calling thread in each pass (software GL does vertex work here).</summary>
    public double ShadowMs;
    public double StaticMs;
    public double MovingMs;
    public double EffectsMs;

    public void Clear() => this = default;
}
