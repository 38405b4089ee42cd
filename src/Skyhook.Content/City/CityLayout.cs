using System.Collections.Generic;
using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>
/// The generated city as plain data: what stands where. Scenes, levels and spawners place things with it;
/// <see cref="CityBuilder"/> turns it into scene objects.
/// </summary>
public sealed class CityLayout
{
    internal CityLayout(CitySettings settings) => Settings = settings;

    public CitySettings Settings { get; }

    public int Seed => Settings.Seed;

    /// <summary>The whole city on the ground plane, the outer pavement included.</summary>
    public RectXZ Bounds { get; internal set; }

    public List<CityBlock> Blocks { get; } = new();

    public List<CityBuilding> Buildings { get; } = new();

    public List<RoadSegment> Roads { get; } = new();

    public List<CityJunction> Junctions { get; } = new();

    /// <summary>Zebra crossings on the road, one per junction arm, each with the junction it belongs to.</summary>
    public List<(RectXZ Rect, int Junction, bool AlongX)> Crossings { get; } = new();

    /// <summary>Pavement rectangles (the block rings and the city's outer ring), at kerb height.</summary>
    public List<RectXZ> Pavements { get; } = new();

    /// <summary>Narrow passages cut through building blocks from pavement to pavement.</summary>
    public List<RectXZ> Alleys { get; } = new();

    /// <summary>Footpaths of the park.</summary>
    public List<RectXZ> ParkPaths { get; } = new();

    /// <summary>Grass of the park.</summary>
    public List<RectXZ> ParkLawns { get; } = new();

    /// <summary>The paved square's open area, and its monument in the middle.</summary>
    public List<RectXZ> SquarePaving { get; } = new();

    public RectXZ SquareMonument { get; internal set; }

    public List<CityProp> Props { get; } = new();

    public List<CityRoofFeature> RoofFeatures { get; } = new();

    public List<CityNavPolygon> NavPolygons { get; } = new();

    public List<CityRouteNode> RouteNodes { get; } = new();

    /// <summary>Where pedestrians can start: on pavements, away from the kerb.</summary>
    public List<SpawnPoint> PedSpawnPoints { get; } = new();

    /// <summary>Where cars can start: on route nodes in the middle of a lane, facing along it.</summary>
    public List<SpawnPoint> VehicleSpawnPoints { get; } = new();

    /// <summary>The block of the park and of the square.</summary>
    public int ParkBlock { get; internal set; } = -1;

    public int SquareBlock { get; internal set; } = -1;

    /// <summary>A good start for a player: on the pavement beside the square.</summary>
    public SpawnPoint PlayerStart { get; internal set; }

    /// <summary>Height of the ground that a point stands on: the carriageway at 0, pavements and lots at kerb height.</summary>
    public float GroundHeightAt(float x, float z)
    {
        foreach (var b in Blocks)
        {
            if (b.Rect.Contains(x, z))
            {
                return Settings.KerbHeight;
            }
        }
        foreach (var p in Pavements)
        {
            if (p.Contains(x, z))
            {
                return Settings.KerbHeight;
            }
        }
        return 0f;
    }

    /// <summary>The building standing on a point, if any.</summary>
    public CityBuilding? BuildingAt(float x, float z)
    {
        foreach (var b in Buildings)
        {
            if (b.Footprint.Contains(x, z))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The junction nearest a point.</summary>
    public CityJunction NearestJunction(Vector3 p)
    {
        CityJunction best = Junctions[0];
        float bd = float.MaxValue;
        foreach (var j in Junctions)
        {
            float d = Vector3.DistanceSquared(j.Center, p);
            if (d < bd)
            {
                bd = d;
                best = j;
            }
        }
        return best;
    }
}
