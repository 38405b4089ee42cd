using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // ---- registration -------------------------------------------------------------------------

    internal void ColliderEnabled(Collider c)
    {
        TriggerSourcesChanged();
        c.LayerCached = c.SceneObject.Layer;
        c.TriggerCached = c.isTrigger;
        if (!_pendingColliders.Contains(c))
        {
            _pendingColliders.Add(c);
        }
    }

    internal void ColliderDisabled(Collider c)
    {
        TriggerSourcesChanged();
        _pendingColliders.Remove(c);
        // Pairs it was part of end in the next step's trigger pass, which tells the other side.
        DetachCollider(c);
    }

    private void DetachCollider(Collider c)
    {
        var rec = c.Rec;
        if (rec == null)
        {
            return;
        }
        RemoveShapesOf(c, rec);
        rec.Colliders.Remove(c);
        c.Rec = null;
        if (rec.StaticOwner == c)
        {
            RemoveRecord(rec);
        }
        else
        {
            MarkDirty(rec);
        }
    }

    internal void BodyEnabled(RigidBody rb)
    {
        if (rb.Rec != null)
        {
            return;
        }
        TriggerSourcesChanged();
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        SizeBody(body, moving: true);
        var rec = new BodyRecord(body, t, rb, null);
        rb.Rec = rec;
        rec.Group = rb.RagdollGroup;
        body.Damping = (0f, 0f);
        body.MotionType = rb.Motion;
        body.AffectedByGravity = false;
        body.EnableCcd = rb.continuousCollision;
        body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyDamping(rb);
        rec.BeginHandler = a =>
        {
            if (a.Body1 == body)
            {
                OnBeginContact(a);
            }
        };
        body.BeginCollide += rec.BeginHandler;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        _moving.Add(rec);
        _movingOrderDirty = true;
        // Colliders below that have no nearer body now belong to this one.
        var found = _colliderScratch;
        found.Clear();
        rb.SceneObject.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (c.Registered && !c.StaticOnly && NearestBody(c) == rb)
            {
                DetachCollider(c);
                if (!_pendingColliders.Contains(c))
                {
                    _pendingColliders.Add(c);
                }
            }
        }
        found.Clear();
        MarkDirty(rec);
        if (!rb.isKinematic)
        {
            var v = rb.StoredVelocity;
            var w = rb.StoredAngularVelocity;
            body.Velocity = v;
            body.AngularVelocity = rb.freezeRotation ? Vector3.Zero : w;
        }
        _jointsDirty = true;
        _ragdollOwnersDirty = true;
    }

    internal void BodyDisabled(RigidBody rb)
    {
        var rec = rb.Rec;
        if (rec == null)
        {
            return;
        }
        rb.StoreVelocities(rec.Parked ? rec.ParkedVelocity : rec.Body.Velocity, rec.Parked ? rec.ParkedAngularVelocity : rec.Body.AngularVelocity);
        var orphans = _colliderScratch;
        orphans.Clear();
        orphans.AddRange(rec.Colliders);
        foreach (var c in orphans)
        {
            RemoveShapesOf(c, rec);
            c.Rec = null;
        }
        rec.Colliders.Clear();
        RemoveRecord(rec);
        rb.Rec = null;
        // Colliders still alive go to the next body up, or become static (a ball whose body was removed stops).
        foreach (var c in orphans)
        {
            if (c.Registered && !c.SceneObject.DestroyPending && !_pendingColliders.Contains(c))
            {
                _pendingColliders.Add(c);
            }
        }
        orphans.Clear();
        _jointsDirty = true;
    }

    private readonly List<Collider> _colliderScratch = new();

    internal static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && !rb.IsDestroyed && !rb.RemovePending)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void RemoveRecord(BodyRecord rec)
    {
        if (rec.Removed)
        {
            return;
        }
        TriggerSourcesChanged();
        rec.Removed = true;
        foreach (var s in rec.Shapes)
        {
            _shapesById.Remove(s.ShapeId);
        }
        rec.Shapes.Clear();
        if (rec.BeginHandler != null)
        {
            rec.Body.BeginCollide -= rec.BeginHandler;
        }
        _world.Remove(rec.Body);
        if (rec.Component != null)
        {
            _moving.Remove(rec);
        }
        else
        {
            _statics.Remove(rec);
        }
        _dirty.Remove(rec);
        ForgetRagdollRecord(rec);
    }

    private void RemoveShapesOf(Collider c, BodyRecord rec)
    {
        if (c.OwnShapes.Count > 0 && !rec.Removed)
        {
            WakeTouching(rec);
        }
        foreach (var s in c.OwnShapes)
        {
            _shapesById.Remove(s.ShapeId);
            RemoveShape(rec.Shapes, s);
            if (!rec.Removed)
            {
                rec.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        c.OwnShapes.Clear();
    }

    // By reference, without the list's equality comparer (made on its first use, in the middle of
    // the first fight that switches a hit box off).
    private static void RemoveShape(List<RigidBodyShape> shapes, RigidBodyShape s)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            if (ReferenceEquals(shapes[i], s))
            {
                shapes.RemoveAt(i);
                return;
            }
        }
    }

    private void MarkDirty(BodyRecord rec)
    {
        if (!rec.ShapesDirty && !rec.Removed)
        {
            rec.ShapesDirty = true;
            _dirty.Add(rec);
        }
    }

    internal void Rebuild(Collider c)
    {
        if (c.Rec != null)
        {
            MarkDirty(c.Rec);
        }
    }

    internal void GeometryChanged(Collider c)
    {
        var rec = c.Rec;
        if (rec == null || rec.ShapesDirty)
        {
            return;
        }
        if (c.UpdateShapesInPlace(rec))
        {
            foreach (var s in c.OwnShapes)
            {
                s.UpdateWorldBoundingBox();
                _world.DynamicTree.Update(s);
            }
            rec.Body.SetActivationState(true);
        }
        else
        {
            MarkDirty(rec);
        }
    }

    internal void FilterChanged(Collider c)
    {
        TriggerSourcesChanged();
        ColliderShape.ShareFilter(c);
        if (c.Rec != null)
        {
            // A trigger made solid needs the broad phase's pairs it was kept out of while a trigger.
            foreach (var s in c.OwnShapes)
            {
                if (_world.DynamicTree.Proxies.Contains(s))
                {
                    _world.DynamicTree.Update(s);
                }
            }
            WakeTouching(c.Rec);
            c.Rec.Body.ClearContactCache();
            if (c.Rec.IsDynamic)
            {
                c.Rec.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Wakes the bodies resting on this one: they must notice it changed or went.</summary>
    private static void WakeTouching(BodyRecord rec)
    {
        foreach (var arbiter in rec.Body.Contacts)
        {
            var other = arbiter.Body1 == rec.Body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive)
            {
                other.SetActivationState(true);
            }
        }
    }

    internal void MaterialChanged(Collider c)
    {
        // Existing contacts keep what they were made with; new ones take the new values.
        if (c.Rec != null)
        {
            c.Rec.Body.ClearContactCache();
        }
    }

    internal void MassChanged(RigidBody rb)
    {
        if (rb.Rec != null)
        {
            MarkDirty(rb.Rec);
        }
    }

    internal void DampingChanged(RigidBody rb)
    {
        if (rb.Rec != null)
        {
            ApplyDamping(rb);
        }
    }

    private static void ApplyDamping(RigidBody rb)
    {
        // Jitter damps once per step by a fraction; the component speaks in 1/s.
        float dt = Time.FixedStep;
        float lin = 1f - MathF.Exp(-rb.drag * dt);
        float ang = 1f - MathF.Exp(-rb.angularDrag * dt);
        rb.Rec!.Body.Damping = (lin, ang);
    }

    internal void MotionChanged(RigidBody rb)
    {
        var rec = rb.Rec;
        if (rec == null)
        {
            return;
        }
        _parkingDirty = true;
        if (rec.Parked)
        {
            // Driven again from where its bone is now, with the bone's motion (kept if it goes limp carrying it).
            Unpark(rec, betweenSteps: !Time.InPhysicsStep);
        }
        var body = rec.Body;
        var type = rb.Motion;
        if (body.MotionType != type)
        {
            body.MotionType = type;
        }
        body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (type == MotionType.Kinematic)
        {
            // A kinematic body keeps any leftover spin for ever, and never sleeps.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.ClearPending();
        }
        else
        {
            // A released body starts at rest, unless a ragdoll asks to carry the motion it was animated with.
            if (!rb.CarryKinematicMotion)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            if (rb.freezeRotation)
            {
                body.AngularVelocity = JVector.Zero;
            }
            body.SetActivationState(true);
        }
        rec.SyncedVersion = -1;
    }

    internal void Teleport(RigidBody rb)
    {
        var rec = rb.Rec;
        if (rec == null)
        {
            return;
        }
        PlaceBodyAtTransform(rec);
        RecordSynced(rec);
    }

    internal void SleepBody(RigidBody rb)
    {
        if (rb.Rec is { } rec && rec.IsDynamic)
        {
            rec.Body.SetActivationState(false);
        }
    }

    internal int NewGroup() => ++_nextGroup;

    // ---- building shapes ----------------------------------------------------------------------

    /// <summary>Brings bodies and shapes up to date with the components: before each step and each query.</summary>
    public void Sync()
    {
        if (_pendingColliders.Count > 0)
        {
            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                Attach(_pendingColliders[i]);
            }
            _pendingColliders.Clear();
        }
        if (_dirty.Count > 0)
        {
            for (int i = 0; i < _dirty.Count; i++)
            {
                BuildShapes(_dirty[i]);
            }
            _dirty.Clear();
        }
        if (_jointsDirty)
        {
            BuildJoints();
        }
        if (_ragdollOwnersDirty)
        {
            RefreshRagdollOwners();
        }
    }

    private void Attach(Collider c)
    {
        if (!c.Registered || c.Rec != null)
        {
            return;
        }
        var rb = c.StaticOnly ? null : NearestBody(c);
        BodyRecord rec;
        if (rb != null)
        {
            if (rb.Rec == null)
            {
                // Its body is disabled: the collider waits for it.
                return;
            }
            rec = rb.Rec;
        }
        else
        {
            rec = StaticRecord(c);
        }
        c.Rec = rec;
        rec.Colliders.Add(c);
        MarkDirty(rec);
    }

    // PERF: on its own, so the contact handler's closure is made only for a new static collider, not
    // on every attach (a hit box switched on with each blow attaches to its limb's body).
    private BodyRecord StaticRecord(Collider c)
    {
        var body = _world.CreateRigidBody();
        SizeBody(body, moving: false);
        var rec = new BodyRecord(body, c.Transform, null, c);
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        rec.BeginHandler = a =>
        {
            if (a.Body1 == body)
            {
                OnBeginContact(a);
            }
        };
        body.BeginCollide += rec.BeginHandler;
        _statics.Add(rec);
        RecordSynced(rec);
        return rec;
    }

    private readonly List<RigidBodyShape> _shapeScratch = new();

    private void BuildShapes(BodyRecord rec)
    {
        rec.ShapesDirty = false;
        TriggerSourcesChanged();
        if (rec.Removed)
        {
            return;
        }
        if (!rec.SizedForColliders)
        {
            SizeForColliders(rec);
        }
        var body = rec.Body;
        foreach (var c in rec.Colliders)
        {
            RemoveShapesOf(c, rec);
        }
        rec.Shapes.Clear();
        var rb = rec.Component;
        // A dynamic body already in motion keeps its place: its transform may be stale (an animated
        // parent bone moved it since the last step), and only a change the game made itself is a teleport.
        var tr = rec.Transform;
        bool keepPose = rb is { isKinematic: false } && rec.Stepped
            && tr.LocalPosition == rec.SyncedLocalPosition && tr.LocalRotation == rec.SyncedLocalRotation;
        Quaternion keptRotation = body.Orientation;
        Vector3 keptOrigin = (Vector3)body.Position - Vector3.Transform(rec.Com, keptRotation);
        Vector3 oldCom = rec.Com;
        rec.Com = Vector3.Zero;
        if (rb != null)
        {
            // The body origin is its centre of mass: the volume-weighted middle of its solid colliders.
            Vector3 sum = Vector3.Zero;
            float total = 0f;
            foreach (var c in rec.Colliders)
            {
                if (c.isTrigger)
                {
                    continue;
                }
                c.GetMassPoint(rec, out var p, out float vol);
                sum += p * vol;
                total += vol;
            }
            rec.Com = total > 1e-9f ? sum / total : Vector3.Zero;
        }
        foreach (var c in rec.Colliders)
        {
            c.LayerCached = c.SceneObject.Layer;
            c.TriggerCached = c.isTrigger;
            _shapeScratch.Clear();
            c.CreateShapes(rec, _shapeScratch);
            foreach (var s in _shapeScratch)
            {
                c.OwnShapes.Add(s);
                rec.Shapes.Add(s);
                _shapesById[s.ShapeId] = s;
            }
            ColliderShape.ShareFilter(c);
        }
        _shapeScratch.Clear();
        rec.HasChildColliders = false;
        foreach (var c in rec.Colliders)
        {
            rec.HasChildColliders |= c.Transform != rec.Transform && c.OwnShapes.Count == 1 && c.OwnShapes[0] is ColliderShape;
        }
        // PERF: one at a time, so the list's enumerator is not boxed on every rebuild.
        for (int i = 0; i < rec.Shapes.Count; i++)
        {
            body.AddShape(rec.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        if (keepPose)
        {
            body.Position = keptOrigin + Vector3.Transform(rec.Com, keptRotation);
        }
        else
        {
            PlaceBodyAtTransform(rec);
        }
        if (rb != null)
        {
            SetMassFromShapes(rec, rb.mass);
            body.SetActivationState(true);
        }
        if (rec.Com != oldCom)
        {
            // The body's origin moved to the new centre of mass; its joints' pivots must not move with it.
            KeepJointPivots(rec, oldCom);
        }
        RecordSynced(rec);
    }

    private static void SetMassFromShapes(BodyRecord rec, float mass)
    {
        // Inertia of the solid shapes about the centre of mass, scaled to the body's mass; triggers weigh nothing.
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in rec.Colliders)
        {
            if (c.isTrigger)
            {
                continue;
            }
            foreach (var s in c.OwnShapes)
            {
                s.CalculateMassInertia(out var i, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, i);
                total += m;
            }
        }
        if (total <= 1e-9f)
        {
            // No solid shape: a small sphere's inertia keeps the body sane.
            float r = 0.25f;
            float k = 0.4f * mass * r * r;
            inertia = JSymmetricMatrix.CreateScale(k, k, k);
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
        }
        rec.Body.SetMassInertia(inertia, mass);
        JSymmetricMatrix.Inverse(inertia, out var inv);
        rec.InverseInertiaLocal = new Matrix4x4(inv.M11, inv.M12, inv.M13, 0f, inv.M21, inv.M22, inv.M23, 0f, inv.M31, inv.M32, inv.M33, 0f, 0f, 0f, 0f, 1f);
    }

    /// <summary>Teleports the body to its transform's pose (the centre of mass offset applied).</summary>
    private static void PlaceBodyAtTransform(BodyRecord rec)
    {
        var t = rec.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        if (!IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
        {
            // A broken pose must not reach the solver, where it would spread to everything touching it.
            return;
        }
        Place(rec.Body, pos + Vector3.Transform(rec.Com, rot), rot);
        ResetStepPose(rec);
    }

    /// <summary>
    /// Puts a body at a pose. PERF: Jitter re-places every shape in the broad phase (and drops the
    /// body's contacts) on each of its position and orientation setters; a body the game moves by
    /// hand every step (a walker stepped along by his controller) pays that once, not twice.
    /// </summary>
    private static void Place(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Position = position;
        body.Orientation = rotation;
    }

    /// <summary>The body was placed: no blending from where it was.</summary>
    private static void ResetStepPose(BodyRecord rec)
    {
        var t = rec.Transform;
        rec.PreviousPosition = rec.CurrentPosition = t.Position;
        rec.PreviousRotation = rec.CurrentRotation = t.Rotation;
        rec.HasStepPose = true;
    }

    /// <summary>
    /// What a moving body compares next step to tell the game placing it: its local pose only.
    /// PERF: its world pose is not brought up to date here: after the step wrote a walker's root,
    /// his whole skeleton would be worked out again for nothing before the animation poses it anew.
    /// </summary>
    private static void RecordSyncedLocal(BodyRecord rec)
    {
        var t = rec.Transform;
        rec.SyncedLocalPosition = t.LocalPosition;
        rec.SyncedLocalRotation = t.LocalRotation;
    }

    /// <summary>
    /// A static body also notes its transform's version; its world pose is brought up to date so that
    /// a later move of anything above it reaches it and counts.
    /// </summary>
    private static void RecordSynced(BodyRecord rec)
    {
        var t = rec.Transform;
        rec.SyncedLocalPosition = t.LocalPosition;
        rec.SyncedLocalRotation = t.LocalRotation;
        _ = t.Position;
        rec.SyncedVersion = t.Version;
    }
}
