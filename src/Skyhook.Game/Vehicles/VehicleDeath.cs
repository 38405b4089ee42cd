using Skyhook.Game.Combat;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>A destructible vehicle: when its health runs out it is replaced by its wreck (or just goes, without one).</summary>
public sealed class VehicleDeath : Behaviour
{
    public Template? WreckTemplate;

    public HealthManager? m_HealthManager;

    private bool _dead;

    protected override void OnStart() => m_HealthManager = GetComponent<HealthManager>();

    /// <summary>The health component's "Die".</summary>
    public void Die()
    {
        // Two killing blows in one frame make one wreck.
        if (_dead || SceneObject.IsBeingDestroyed)
        {
            return;
        }
        _dead = true;
        // Whoever sits in it (or is climbing in or out) is put out first: the hero rides on the seat,
        // and would go with the vehicle.
        var rider = GetComponentInChildren<PlayerVehicleBoarding>(true);
        if (rider != null)
        {
            rider.LeaveWreckedVehicle(Transform);
        }
        else
        {
            PlayerOnBoard()?.LeaveWreckedVehicle(Transform);
        }
        var at = Transform.Position;
        var rotation = Transform.Rotation;
        Destroy(SceneObject);
        WreckTemplate?.Spawn(at, rotation);
    }

    /// <summary>The hero boarding this vehicle though not (yet) under it: the walk to its door.</summary>
    private PlayerVehicleBoarding? PlayerOnBoard()
    {
        var hero = Engine.Current?.FindWithTag("Player");
        var boarding = hero.Exists() ? hero!.GetComponent<PlayerVehicleBoarding>() : null;
        if (boarding == null || !boarding.InVehicle)
        {
            return null;
        }
        var parts = (Component?)boarding.carComponents ?? boarding.bikeComponents;
        return parts != null && parts.SceneObject == SceneObject ? boarding : null;
    }
}
