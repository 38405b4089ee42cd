namespace Skyhook.Platform.Timeline;

/// <summary>The run-time instance of one clip of a custom track: the input its track's mixer reads.</summary>
public abstract class ClipBehaviour
{
}
