using System.Collections.Generic;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

/// <summary>A run of mesh builders: a new one starts before a mesh would pass the 16-bit index limit of the drawing back end.</summary>
internal sealed class MeshChunks
{
    // A low-poly box is 36 corners; leave room for the largest single piece (a tall facade's windows go in one by one).
    private const int Limit = 60000;

    private readonly string _name;
    private readonly List<MeshBuilder> _done = new();

    public MeshChunks(string name) => _name = name;

    public MeshBuilder Current { get; private set; } = new();

    /// <summary>The builder to add a piece of about that many corners to.</summary>
    public MeshBuilder For(int corners)
    {
        if (Current.VertexCount + corners > Limit && Current.VertexCount > 0)
        {
            _done.Add(Current);
            Current = new MeshBuilder();
        }
        return Current;
    }

    public List<Mesh> Build()
    {
        var list = new List<Mesh>(_done.Count + 1);
        foreach (var b in _done)
        {
            list.Add(b.Build(_name + " " + list.Count));
        }
        if (Current.VertexCount > 0)
        {
            list.Add(Current.Build(_name + " " + list.Count));
        }
        return list;
    }
}
