using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Rendering;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;
using PlatformMesh = Skyhook.Platform.Rendering.Mesh;

namespace Skyhook.Desktop.Rendering;

/// <summary>The moving objects of one frame that share a mesh and a material: drawn one by one, or instanced when there are enough.</summary>
internal sealed class DrawGroup
{
    public DrawGroup(PlatformMesh mesh, PlatformMaterial material)
    {
        Mesh = mesh;
        Material = material;
    }

    public PlatformMesh Mesh { get; }

    public PlatformMaterial Material { get; }

    // PERF: room for a street's worth of one kind (wheels, lamps) from the start, so a crowd that
    // grows past its last peak does not reallocate the lists in the middle of play.
    private const int Room = 64;

    /// <summary>World matrices (numerics) of this pass's members.</summary>
    public List<Matrix4x4> Worlds { get; } = new(Room);

    public List<Color32> Tints { get; } = new(Room);

    /// <summary>Raylib-layout instance matrices with the tint in the spare row; grown, never shrunk.</summary>
    public Matrix4x4[] Buffer = new Matrix4x4[Room];

    public bool Listed;

    public void Clear()
    {
        Worlds.Clear();
        Tints.Clear();
    }

    public void EnsureBuffer(int n)
    {
        if (Buffer.Length < n)
        {
            Array.Resize(ref Buffer, Math.Max(n, Buffer.Length * 2));
        }
    }
}
