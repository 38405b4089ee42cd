namespace Skyhook.Platform.Animation;

/// <summary>How a clip moves between its keys when it is sampled.</summary>
public enum KeyInterpolation
{
    /// <summary>Eases out of each key and into the next: keyed poses read as deliberate moves.</summary>
    Smooth = 0,

    /// <summary>Straight between keys: for dense keys from a procedural cycle.</summary>
    Linear = 1,
}
