using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>How the vehicle camera frames one vehicle: fixed views to cycle through, and the chase distance, height and pitch.</summary>
public sealed class VehicleViewSetting
{
    /// <summary>Extra views (poses on the vehicle) the player may switch to; empty means the chase view only.</summary>
    public Transform[] cameraViews = Array.Empty<Transform>();

    public float distance = 5f;

    public float height = 4f;

    /// <summary>Pitch of the chase view, degrees down.</summary>
    public float Angle = 20f;
}
