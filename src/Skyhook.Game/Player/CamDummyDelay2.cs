using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>A camera way-point of a self-timed level intro, with how long the camera stays on it.</summary>
public sealed class CamDummyDelay2 : ICamWaypoint
{
    public Transform? CamDummy;

    Transform? ICamWaypoint.Waypoint => CamDummy;

    /// <summary>Seconds on this way-point before the next.</summary>
    public float delay;
}
