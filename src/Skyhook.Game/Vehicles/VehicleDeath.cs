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
        var at = Transform.Position;
        var rotation = Transform.Rotation;
        Destroy(SceneObject);
        WreckTemplate?.Spawn(at, rotation);
    }
}
