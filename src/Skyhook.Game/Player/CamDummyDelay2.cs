using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>A camera way-point of a self-timed level intro, with how long the camera stays on it.</summary>
public sealed class CamDummyDelay2
{
    public Transform? CamDummy;

    /// <summary>Seconds on this way-point before the next.</summary>
    public float delay;
}
