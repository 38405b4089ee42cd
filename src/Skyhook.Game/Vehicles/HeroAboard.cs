using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// Whether the hero has a vehicle: at its wheel, or on his way in (walking to its door with F
/// pressed, or climbing in). A vehicle he holds is his, whatever it was doing before: a fire truck
/// does not leave the scene with him on board, its crew does not walk back to climb in over him.
/// </summary>
public static class HeroAboard
{
    public static bool Holds(SceneObject? vehicle, TrafficDriver? driver = null)
    {
        if (!vehicle.Exists())
        {
            return false;
        }
        driver ??= vehicle!.GetComponent<TrafficDriver>();
        if (driver.Exists() && driver!.status == VehicleStatus.Player)
        {
            return true;
        }
        if (vehicle!.GetComponentInChildren<PlayerVehicleBoarding>(true) != null)
        {
            return true;
        }
        var hero = Engine.Current?.FindWithTag("Player");
        var boarding = hero.Exists() ? hero!.GetComponent<PlayerVehicleBoarding>() : null;
        if (boarding == null || !boarding.InVehicle)
        {
            return false;
        }
        var parts = (Component?)boarding.carComponents ?? boarding.bikeComponents;
        return parts != null && parts.SceneObject == vehicle;
    }
}
