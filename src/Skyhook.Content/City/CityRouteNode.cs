using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>
/// A traffic route node on a lane: where it is, which way the lane runs, its width and the nodes a car may drive to next.
/// Nodes at a stop line name the junction whose signal they obey and the signal group (0 along X, 1 along Z).
/// </summary>
public sealed record CityRouteNode(int Index, Vector3 Position, Vector3 Direction, float LaneWidth, int Segment, int Junction)
{
    /// <summary>Indices of the next nodes; never empty in a generated city.</summary>
    public int[] Next { get; set; } = System.Array.Empty<int>();

    /// <summary>The junction whose signal this stop-line node waits for, or −1.</summary>
    public int StopAtJunction { get; set; } = -1;

    public int SignalGroup { get; set; }
}
