namespace Skyhook.Platform.Animation;

public enum BlendTreeKind
{
    /// <summary>Children on a line of thresholds of one float parameter; the two around the value share the weight.</summary>
    Simple1D = 0,

    /// <summary>Children at points of a plane of two float parameters, weighted by gradient bands.</summary>
    Freeform2D = 1,
}
