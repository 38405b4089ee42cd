namespace Skyhook.Platform.Rendering;

/// <summary>How a surface is lit: a base colour multiplied with the vertex colours, emission for lit windows and effects.</summary>
public sealed class Material
{
    public Material(string name, Color32 color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color32 Color { get; set; }

    /// <summary>Light the surface gives off regardless of the sun (0 to 1 per channel).</summary>
    public Color32 Emission { get; set; } = Color32.Black;

    /// <summary>How much of the vertex colour's alpha is emission (lit windows carry it per vertex).</summary>
    public float VertexEmission { get; set; }

    /// <summary>Not lit by the sun (sky, UI-like effects, particles).</summary>
    public bool Unlit { get; set; }

    public bool Transparent { get; set; }

    /// <summary>An optional texture file under content/, drawn with the mesh's colours.</summary>
    public string? TexturePath { get; set; }
}
