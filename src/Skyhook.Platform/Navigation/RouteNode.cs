using System;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Navigation;

/// <summary>
/// A node on a traffic lane (its object carries a small trigger volume on the route-node layer): which way the
/// lane runs, how wide it is, and the nodes a car may drive to next. A node at a stop line names the signal
/// it waits for and its group.
/// </summary>
public sealed class RouteNode : Component
{
    public RouteNode[] next = Array.Empty<RouteNode>();

    public float laneWidth = 3.5f;

    /// <summary>The lane's heading at the node (flat, unit length).</summary>
    public Vector3 direction = Vector3.UnitZ;

    /// <summary>The junction's signal a car waits for here, or none.</summary>
    public TrafficSignal? signal;

    public int signalGroup;

    /// <summary>The node's number in its city (for tools and saved traffic).</summary>
    public int index;

    /// <summary>Whether a car at this node may go on (no signal, or its group has green).</summary>
    public bool MayProceed => signal == null || signal.MayProceed(signalGroup);

    public Vector3 Position => Transform.Position;
}
