namespace Skyhook.Content.City;

/// <summary>What shapes a generated city. The same settings always give the same city.</summary>
public sealed record CitySettings
{
    public int Seed { get; init; } = 1;

    public int BlocksX { get; init; } = 8;

    public int BlocksZ { get; init; } = 8;

    /// <summary>Side of a block, pavement included.</summary>
    public float BlockSize { get; init; } = 70f;

    /// <summary>One lane; every road has two, one each way.</summary>
    public float LaneWidth { get; init; } = 3.75f;

    public float PavementWidth { get; init; } = 4f;

    /// <summary>Height of the pavement (and the lots behind it) above the carriageway.</summary>
    public float KerbHeight { get; init; } = 0.15f;

    public float CrossingWidth { get; init; } = 4f;

    public float FloorHeight { get; init; } = 3.2f;

    public int MinFloors { get; init; } = 2;

    public int MaxFloors { get; init; } = 25;

    /// <summary>Blocks per district side: a district's geometry is merged into a few meshes.</summary>
    public int DistrictBlocks { get; init; } = 2;

    /// <summary>Spacing of traffic route nodes along a lane.</summary>
    public float RouteNodeSpacing { get; init; } = 14f;

    public float RoadWidth => LaneWidth * 2f;

    /// <summary>Distance between neighbouring road centre lines.</summary>
    public float Pitch => BlockSize + RoadWidth;

    public static CitySettings Default { get; } = new();
}
