using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>A box on a roof (a parapet run, a water tank's housing, a vent, a stair hut), centre and full size in metres.</summary>
public sealed record CityRoofFeature(RoofFeatureKind Kind, int Building, Vector3 Center, Vector3 Size);
