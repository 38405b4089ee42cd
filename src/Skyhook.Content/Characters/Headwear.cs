namespace Skyhook.Content.Characters;

/// <summary>What sits on the head bone.</summary>
public enum Headwear
{
    None = 0,
    Hair = 1,
    Cap = 2,
    Helmet = 3,
    Hood = 4,

    /// <summary>A full face mask with wide eye lenses (the hero).</summary>
    Mask = 5,
}
