namespace Skyhook.Content.City;

/// <summary>One block of the grid: its full rectangle (pavement ring included), the lot inside it, and what it holds.</summary>
public sealed record CityBlock(int Index, int GridX, int GridZ, RectXZ Rect, RectXZ Lot, BlockKind Kind, int District);
