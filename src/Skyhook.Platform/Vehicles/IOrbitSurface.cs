using System.Numerics;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// A behaviour on the play camera's target that tells the camera when the target clings to a
/// surface, so the view stays on the open side of it instead of swinging into the building.
/// </summary>
public interface IOrbitSurface
{
    /// <summary>The unit normal of the surface the target clings to now, if it clings to one.</summary>
    bool TryGetSurface(out Vector3 normal);
}
