namespace Skyhook.Platform.Rendering;

/// <summary>
/// Which version of a static thing a renderer holds. Most things have one, drawn at every distance;
/// things worth a cheaper stand-in far off come as a pair: the near version is drawn within the
/// quality level's switch distance and the far one beyond it, in its place.
/// </summary>
public enum LodVersion
{
    Always,
    Near,
    Far,
}
