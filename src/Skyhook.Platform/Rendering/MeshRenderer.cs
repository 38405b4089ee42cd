using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;

    public Material? material;

    public bool castShadows = true;

    public bool visible = true;

    /// <summary>Part of the static city: merged into chunks once and never moved.</summary>
    public bool isStatic;

    /// <summary>
    /// Beyond this many metres from the camera it is not drawn (0: as far as the quality level draws).
    /// Fine detail (lit window grids, kerb clutter, small props) sets it so distant streets cost little.
    /// </summary>
    public float drawDistance;

    /// <summary>A tint multiplied on top of the material (per-instance colour for crowds).</summary>
    public Color32 tint = Color32.White;

    // Renderer bookkeeping: the slot in its draw list and the static chunk it was merged into.
    internal int RenderSlot = -1;
    internal object? RenderChunk;
}
