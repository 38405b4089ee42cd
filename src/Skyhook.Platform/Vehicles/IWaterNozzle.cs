using System.Numerics;

namespace Skyhook.Platform.Vehicles;

/// <summary>A fire truck's water cannon: the traffic driver calls it every frame while the truck stands at its target.</summary>
public interface IWaterNozzle
{
    void Spray(Vector3 target);
}
