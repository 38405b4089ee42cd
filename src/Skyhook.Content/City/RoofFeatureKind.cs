namespace Skyhook.Content.City;

/// <summary>What stands on a roof.</summary>
public enum RoofFeatureKind
{
    Parapet,
    Tank,
    Vent,
    StairHut,
}
