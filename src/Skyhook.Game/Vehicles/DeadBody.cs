using System.Collections.Generic;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>A lifeless body that goes limp the first time it hits anything: its ragdoll takes over from its animation and its own capsule.</summary>
public sealed class DeadBody : Behaviour
{
    private bool _limp;

    /// <summary>Whether the ragdoll has taken over.</summary>
    public bool IsLimp => _limp;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_limp)
        {
            return;
        }
        _limp = true;
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
        Destroy(GetComponent<RigidBody>());
        Destroy(GetComponent<Collider>());
        var bodies = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(bodies, true);
        foreach (var b in bodies)
        {
            if (b.Exists() && b.SceneObject != SceneObject)
            {
                b.isKinematic = false;
            }
        }
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders)
        {
            if (c.Exists() && c.SceneObject != SceneObject)
            {
                c.Enabled = true;
            }
        }
    }
}
