namespace Skyhook.Content.City;

/// <summary>Street furniture and props. Crates and barrels are movable; the rest stand fixed.</summary>
public enum PropKind
{
    Lamp,
    Bench,
    Hydrant,
    Tree,
    TrafficLight,
    Crate,
    Barrel,
    Bin,
}
