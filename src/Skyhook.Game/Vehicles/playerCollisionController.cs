using System.Collections.Generic;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// The hero's trigger against vehicles: a vehicle that touches it is held where it is, so a car
/// rolling into him cannot shove him down the street. It is let go again once it no longer
/// touches him.
/// </summary>
public sealed class playerCollisionController : Behaviour
{
    // PERF: the few bodies held at once; the list keeps its room between contacts.
    private readonly List<RigidBody> _held = new(8);
    private PlayerVehicleBoarding? _boarding;

    /// <summary>Vehicles held by the hero's trigger now.</summary>
    public IReadOnlyList<RigidBody> Held => _held;

    protected override void OnStart() => _boarding = GetComponentInParent<PlayerVehicleBoarding>();

    /// <summary>Whether the hero sits in a vehicle or is getting in or out: his trigger then lies round his own car.</summary>
    private bool InVehicle => _boarding.Exists() && _boarding!.InVehicle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Vehicle") || InVehicle)
        {
            return;
        }
        var body = other.GetComponentInParent<RigidBody>();
        // A car the player drives is never held, whoever's trigger it meets.
        var driver = other.GetComponentInParent<TrafficDriver>();
        if (driver != null && driver.status == VehicleStatus.Player)
        {
            return;
        }
        Log.Info("Triggered With Vehicle");
        if (body == null || body.isKinematic)
        {
            return;
        }
        body.isKinematic = true;
        if (!_held.Contains(body))
        {
            _held.Add(body);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || !other.CompareTag("Vehicle"))
        {
            return;
        }
        var body = other.GetComponentInParent<RigidBody>();
        if (body != null)
        {
            Release(body);
        }
    }

    protected override void OnPhysicsStep()
    {
        // Getting into a car he was touching: it is his to drive, not to hold.
        if (_held.Count > 0 && InVehicle)
        {
            ReleaseAll();
        }
    }

    protected override void OnDisable() => ReleaseAll();

    private void ReleaseAll()
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            Release(_held[i]);
        }
    }

    private void Release(RigidBody body)
    {
        int i = _held.IndexOf(body);
        if (i < 0)
        {
            return;
        }
        _held.RemoveAt(i);
        if (body.Exists())
        {
            body.isKinematic = false;
        }
    }
}
