namespace Skyhook.Content.City;

/// <summary>What stands inside a block's pavement ring.</summary>
public enum BlockKind
{
    Buildings,
    Park,
    Square,
}
