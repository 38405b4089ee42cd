using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>A junction of the road grid; <see cref="Arms"/> flags which of +X, −X, +Z, −Z have a road.</summary>
public sealed record CityJunction(int Index, int GridX, int GridZ, Vector3 Center, RectXZ Rect, JunctionArms Arms, bool HasSignal, float SignalOffset)
{
    public int ArmCount => System.Numerics.BitOperations.PopCount((uint)Arms);
}
