using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>A camera way-point of an objective's intro or ending.</summary>
public sealed class CamDummyDelay : ICamWaypoint
{
    public Transform? CamDummy;

    Transform? ICamWaypoint.Waypoint => CamDummy;
}
