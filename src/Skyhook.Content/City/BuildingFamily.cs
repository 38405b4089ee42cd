namespace Skyhook.Content.City;

/// <summary>The colour families of the facades.</summary>
public enum BuildingFamily
{
    Brick,
    Sand,
    Slate,
    Pastel,
}
