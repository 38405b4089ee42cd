namespace Skyhook.Platform.Vehicles;

/// <summary>Where in its lane a traffic driver keeps: on the lane's line, or a little to its right or left.</summary>
public enum LaneSide
{
    Center = 1,
    Right = 2,
    Left = 3,
}
