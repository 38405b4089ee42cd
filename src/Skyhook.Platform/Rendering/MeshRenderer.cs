using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component, ISlotted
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

    /// <summary>For static renderers: whether this is the near or the far version of a pair, or the only one.</summary>
    public LodVersion lod;

    /// <summary>A tint multiplied on top of the material (per-instance colour for crowds).</summary>
    public Color32 tint = Color32.White;

    // The slot in the draw list that holds it (moving or static), -1 while in none.
    private int _slot = -1;

    /// <summary>The drawing back end's own data for this renderer (the static square it was merged into); the platform never reads it.</summary>
    public object? DrawData { get; set; }

    int ISlotted.SlotIndex
    {
        get => _slot;
        set => _slot = value;
    }

    internal int SlotIndexInLists => _slot;

    internal bool InStaticList;
}
