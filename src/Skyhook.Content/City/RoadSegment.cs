using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>A stretch of two-lane road between two junctions, along its centre line.</summary>
public sealed record RoadSegment(int Index, int FromJunction, int ToJunction, Vector3 From, Vector3 To, float Width, RectXZ Rect, bool AlongX);
