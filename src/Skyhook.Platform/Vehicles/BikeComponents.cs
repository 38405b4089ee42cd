using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>The parts of a motorbike that a rider uses: the handle to walk up to, the seat, the camera framing, and whether it is being ridden.</summary>
public sealed class BikeComponents : Component
{
    /// <summary>The trigger volume (tagged "HandleTrigger") where a rider stands to get on.</summary>
    public Transform? handleTrigger;

    /// <summary>The rider's seat; a rider is parented to it.</summary>
    public Transform? sitPoint;

    public VehicleViewSetting cameraViewSetting = new();

    /// <summary>Lowered while a rider gets on or off, raised while ridden (the touch controls read it).</summary>
    public bool driving;
}
