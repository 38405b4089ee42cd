namespace Skyhook.Platform.Animation;

/// <summary>Which local value of a transform a clip track drives.</summary>
public enum AnimatedProperty
{
    Rotation = 0,
    Position = 1,
    Scale = 2,
}
