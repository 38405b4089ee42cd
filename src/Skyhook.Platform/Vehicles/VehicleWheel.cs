using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// One ray-cast wheel of a vehicle: where its centre sits with the spring fully out (in the vehicle's
/// local space), its size, what it does (steers, drives, takes the hand brake), and the part drawn for it.
/// The run-time fields are what the last physics step found.
/// </summary>
public sealed class VehicleWheel
{
    public Vector3 localPosition;

    public float radius = 0.34f;

    /// <summary>Travel of the spring from fully out to the bump stop, metres.</summary>
    public float suspensionLength = 0.3f;

    public bool steers;

    public bool drives;

    public bool handBrakes;

    /// <summary>The drawn wheel (a child of the vehicle), placed and spun each step; may be absent.</summary>
    public Transform? visual;

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool grounded;

    /// <summary>Spring travel used, 0 (fully out) to <see cref="suspensionLength"/>.</summary>
    public float compression;

    /// <summary>Load on the tyre in the last step, newtons.</summary>
    public float load;

    /// <summary>How far the tyre slid sideways in the last step, metres per second (skid marks and squeal).</summary>
    public float sideSlip;

    public Vector3 contactPoint;

    /// <summary>Spin of the drawn wheel, degrees.</summary>
    public float spin;

    internal float lastCompression;
}
