/*
 * Names each route state once as a compile-time string, so assemblies that use one keep the old
 * text until they are rebuilt.
 */
namespace Skyhook.Platform.Vehicles;

/// <summary>The words a traffic driver's route state takes.</summary>
public static class RouteStates
{
    public const string Parked = "Parked";
    public const string Standing = "Standing";
    public const string Player = "Player";
    public const string Driving = "Driving";
    public const string Cornering = "Cornering";
    /// <summary>
    /// From here some texts differ from their constant's name, so compare against the constant, not
    /// its name.
    /// </summary>
    public const string AtSignal = "Waiting at signal";
    public const string BrakingForTraffic = "Braking for traffic";
    public const string BrakingForPlayer = "Braking for player";
    public const string AtTarget = "At target";
    public const string Lost = "Looking for a lane";
    public const string GoingRound = "Going round";
}
