using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>A camera way-point of an intro, whichever kind of intro walks it.</summary>
public interface ICamWaypoint
{
    /// <summary>Where the camera goes; none where the way-point was left empty.</summary>
    Transform? Waypoint { get; }
}
