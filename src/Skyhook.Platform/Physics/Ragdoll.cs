#pragma warning disable IDE1006 // The ragdoll's settings read as the plain fields that content sets.
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>
/// The set of jointed bodies at and below this object (a character's bones): their parts never collide with
/// each other, they switch together between kinematic (animated) and dynamic (limp), and once limp and calm
/// for <see cref="calmSleepSeconds"/> they are put to sleep, since loose limbs rock just above the engine's
/// own sleep threshold for a long time.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RigidBody> _owners = new();
    private int _group;
    internal float CalmTime;
    internal bool SleptCalm;

    /// <summary>Linear damping (1/s) given to every part.</summary>
    public float partDrag = 0.1f;

    /// <summary>Angular damping (1/s) given to every part.</summary>
    public float partAngularDrag = 3f;

    /// <summary>Seconds of calm after which a limp ragdoll is put to sleep.</summary>
    public float calmSleepSeconds = 1f;

    /// <summary>Below these speeds (m/s, rad/s), and within <see cref="calmDistance"/> of where it was, a part counts as calm.</summary>
    public float calmSpeed = 0.5f;

    public float calmAngularSpeed = 3f;

    /// <summary>How far (m) a part may wander while the ragdoll counts as calm.</summary>
    public float calmDistance = 0.03f;

    internal Vector3[] CalmAnchors = System.Array.Empty<Vector3>();

    // Made as the parts are collected, so a character's first fall allocates nothing; filled from
    // where the parts are at the first calm test after that.
    private bool _anchorsUnset;

    internal void EnsureCalmAnchors()
    {
        if (CalmAnchors.Length != _bodies.Count)
        {
            CalmAnchors = new Vector3[_bodies.Count];
            _anchorsUnset = true;
        }
        if (_anchorsUnset)
        {
            _anchorsUnset = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                CalmAnchors[i] = _bodies[i].worldCenterOfMass;
            }
        }
    }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>True while the parts are dynamic.</summary>
    public bool IsSimulated { get; private set; }

    /// <summary>Finds the bodies at and below this object again (after parts were added or removed).</summary>
    public void Collect()
    {
        if (_group == 0)
        {
            _group = PhysicsWorld.Get()?.NewGroup() ?? 0;
        }
        foreach (var b in _bodies)
        {
            b.RagdollGroup = 0;
        }
        foreach (var b in _owners)
        {
            b.RagdollGroup = 0;
        }
        _bodies.Clear();
        SceneObject.GetComponentsInChildren(_bodies, includeInactive: true);
        bool anyDynamic = false;
        foreach (var b in _bodies)
        {
            b.RagdollGroup = _group;
            b.drag = partDrag;
            b.angularDrag = partAngularDrag;
            anyDynamic |= !b.isKinematic;
        }
        FindOwners();
        if (CalmAnchors.Length != _bodies.Count)
        {
            CalmAnchors = new Vector3[_bodies.Count];
            _anchorsUnset = true;
        }
        IsSimulated = anyDynamic;
        PhysicsWorld.Existing?.RagdollChanged(this);
    }

    /// <summary>
    /// Turns the parts dynamic (limp) or kinematic (animated). Going limp, each part keeps the motion its
    /// animation gave it over the last step, plus <paramref name="inheritedVelocity"/> (the character's own).
    /// With <paramref name="switchColliders"/>, the parts' colliders are enabled while limp and disabled while animated.
    /// </summary>
    public void SetSimulated(bool simulated, Vector3 inheritedVelocity, bool switchColliders = false)
    {
        if (_bodies.Count == 0)
        {
            Collect();
        }
        var world = PhysicsWorld.Existing;
        world?.Sync();
        if (simulated && !IsSimulated)
        {
            world?.ReanchorRagdoll(this);
        }
        foreach (var b in _bodies)
        {
            if (b.IsDestroyed)
            {
                continue;
            }
            if (switchColliders)
            {
                var comps = b.SceneObject.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Collider c)
                    {
                        c.Enabled = simulated;
                    }
                }
            }
            if (simulated)
            {
                var carried = b.isKinematic ? b.velocity : Vector3.Zero;
                var spin = b.isKinematic ? b.angularVelocity : Vector3.Zero;
                b.CarryKinematicMotion = true;
                b.isKinematic = false;
                b.CarryKinematicMotion = false;
                if (b.Rec == null)
                {
                    b.StoreVelocities(carried + inheritedVelocity, spin);
                }
                else
                {
                    b.velocity = carried + inheritedVelocity;
                    b.angularVelocity = spin;
                }
            }
            else
            {
                b.isKinematic = true;
            }
        }
        IsSimulated = simulated;
        CalmTime = 0f;
        SleptCalm = false;
    }

    public void SetSimulated(bool simulated) => SetSimulated(simulated, Vector3.Zero);

    /// <summary>Whether every part sleeps (a ragdoll at rest).</summary>
    public bool IsAtRest
    {
        get
        {
            foreach (var b in _bodies)
            {
                if (!b.IsDestroyed && !b.isKinematic && !b.IsSleeping)
                {
                    return false;
                }
            }
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        Collect();
        PhysicsWorld.Get()?.RagdollEnabled(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.Existing?.RagdollDisabled(this);

    /// <summary>
    /// The character's own bodies above the rig (its capsule) share the group: a character never pushes,
    /// or strikes, its own limbs, whatever the layers say. Run again whenever a body joins the world.
    /// </summary>
    internal bool FindOwners()
    {
        bool changed = false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var owner = t.SceneObject.GetComponent<RigidBody>();
            if (owner != null && !_owners.Contains(owner))
            {
                owner.RagdollGroup = _group;
                _owners.Add(owner);
                changed = true;
            }
        }
        return changed;
    }

    internal List<RigidBody> BodyList => _bodies;

    internal List<RigidBody> OwnerList => _owners;

    internal static float Speed(Vector3 v) => MathF.Sqrt(v.LengthSquared());
}
