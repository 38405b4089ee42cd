using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>A piece of street furniture or a movable prop, standing at a position facing a yaw (degrees).</summary>
public sealed record CityProp(PropKind Kind, Vector3 Position, float Yaw, int Junction = -1)
{
    public bool Movable => Kind is PropKind.Crate or PropKind.Barrel;
}
