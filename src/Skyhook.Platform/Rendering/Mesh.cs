using System;
using System.Numerics;

namespace Skyhook.Platform.Rendering;

/// <summary>Triangle geometry in game coordinates: positions, normals, vertex colours, indices. Shared, never copied per spawn.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color32[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': normals and colours must match the positions");
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = Bounds3.FromPoints(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color32[] Colors { get; }

    /// <summary>Three per triangle, counter-clockwise seen from outside in game coordinates.</summary>
    public int[] Indices { get; }

    public Bounds3 Bounds { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Grows when the contents change, so a back end re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Back-end data (the uploaded GPU mesh), owned by the renderer.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// A cheaper stand-in of the same shape and colours (fewer sides to its rounds, the smallest details
    /// left out) for when the thing is small on the screen; it may have its own, coarser still. Null: none.
    /// A renderer may draw it in place of this mesh; game code never reads it.
    /// </summary>
    public Mesh? Coarser { get; set; }

    public void MarkChanged() => Version++;
}
