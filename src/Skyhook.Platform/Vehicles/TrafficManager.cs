using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>The kit's scene manager of traffic: the vehicle templates traffic is made of, and the police counts the wanted level works with.</summary>
public sealed class TrafficManager : Component
{
    public Template[] trafficVehicles = Array.Empty<Template>();

    /// <summary>Police officers alive in the scene now.</summary>
    public int policeAlive;

    /// <summary>The most police officers at each star level (index 0 for no stars).</summary>
    public int[] maxPolicePerStar = { 0, 2, 4, 6, 8, 10 };
}
