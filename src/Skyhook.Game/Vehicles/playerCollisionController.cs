using System.Collections.Generic;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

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

    /// <summary>Vehicles held by the hero's trigger now.</summary>
    public IReadOnlyList<RigidBody> Held => _held;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Vehicle"))
        {
            return;
        }
        Log.Info("Triggered With Vehicle");
        var body = other.GetComponentInParent<RigidBody>();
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

    protected override void OnDisable()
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
