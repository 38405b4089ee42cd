using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

/// <summary>
/// One merged mesh of a district: its surfaces, or its lights (lit windows and lamp heads glow); the
/// street furniture comes twice, its near and its far version.
/// </summary>
public sealed record CityMesh(int District, Mesh Mesh, bool Lit, LodVersion Lod = LodVersion.Always);
