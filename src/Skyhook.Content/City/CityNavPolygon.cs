using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>A convex walkable polygon of the city (corners counter-clockwise on a map, +X right, +Z up) with its navigation area.</summary>
public sealed record CityNavPolygon(Vector3[] Corners, int Area);
