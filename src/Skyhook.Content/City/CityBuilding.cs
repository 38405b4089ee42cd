using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

/// <summary>A building: its footprint on the lot, its floors and height, and its colours.</summary>
public sealed record CityBuilding(int Index, int Block, RectXZ Footprint, float BaseY, int Floors, float Height, BuildingFamily Family, Color32 Wall, Color32 Trim)
{
    public float TopY => BaseY + Height;
}
