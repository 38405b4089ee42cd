using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

/// <summary>
/// The physics world of one engine: it owns the Jitter world, keeps bodies and transforms in step, runs the
/// game's own trigger tests and hands contact and trigger events to behaviours after each step.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem, IDisposable, IBroadPhaseFilter
{
    public const int Substeps = 2;

    /// <summary>Solver iterations per substep: enough for an elbow to hold a fall without stretching.</summary>
    public const int SolverIterations = 8;

    private static PhysicsWorld? _cached;
    private static Engine? _cachedEngine;

    private readonly World _world;
    private readonly Engine _engine;
    private readonly List<BodyRecord> _moving = new();
    private readonly List<BodyRecord> _statics = new();
    private readonly List<BodyRecord> _dirty = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private readonly uint[] _matrix = new uint[32];
    private bool _movingOrderDirty;
    private bool _disposed;
    private int _nextGroup;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
            // Gravity is ours, applied with the other velocity changes before each step: the engine's own
            // acts a step late, so a body would fall one step behind and a new gravity would lag.
            Gravity = JVector.Zero,
            SolverIterations = (SolverIterations, 4),
        };
        _world.BroadPhaseFilter = this;
        for (int i = 0; i < 32; i++)
        {
            _matrix[i] = uint.MaxValue;
        }
        InitQueries();
    }

    public int Order => -100;

    /// <summary>Steps on the calling thread only; the game may switch this on (results stay the same).</summary>
    public bool MultiThreaded { get; set; }

    internal World Raw => _world;

    /// <summary>The current engine's world, made on first use; null with no engine running.</summary>
    public static PhysicsWorld? Get()
    {
        var existing = Existing;
        if (existing != null)
        {
            return existing;
        }
        var engine = Engine.Current;
        if (engine == null)
        {
            return null;
        }
        var w = new PhysicsWorld(engine);
        engine.AddSystem(w);
        _cached = w;
        _cachedEngine = engine;
        return w;
    }

    /// <summary>The current engine's world if it has one (setters of components use this, and never make one).</summary>
    public static PhysicsWorld? Existing
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null)
            {
                return null;
            }
            if (_cachedEngine != engine)
            {
                _cached = engine.GetSystem<PhysicsWorld>();
                _cachedEngine = engine;
            }
            return _cached is { _disposed: false } ? _cached : null;
        }
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int BodyCount => _moving.Count + _statics.Count;

    // ---- layers -------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            return;
        }
        bool before = (_matrix[a] & (1u << b)) == 0;
        if (before == ignore)
        {
            return;
        }
        if (ignore)
        {
            _matrix[a] &= ~(1u << b);
            _matrix[b] &= ~(1u << a);
        }
        else
        {
            _matrix[a] |= 1u << b;
            _matrix[b] |= 1u << a;
        }
        // Contacts made under the old rule would survive it.
        ClearAllContacts();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_matrix[a] & (1u << b)) == 0;

    public uint LayerCollisionMask(int layer) => _matrix[layer & 31];

    private void ClearAllContacts()
    {
        foreach (var r in _moving)
        {
            r.Body.ClearContactCache();
            if (r.IsDynamic)
            {
                // A sleeping body would rest on a floor it no longer touches.
                r.Body.SetActivationState(true);
            }
        }
        foreach (var r in _statics)
        {
            r.Body.ClearContactCache();
        }
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        if (a == null || b == null)
        {
            return true;
        }
        // Triggers are found by our own overlap tests; the solver never sees them.
        if (a.TriggerCached || b.TriggerCached)
        {
            return false;
        }
        if ((_matrix[a.LayerCached] & (1u << b.LayerCached)) == 0)
        {
            return false;
        }
        var ra = a.Rec;
        var rb = b.Rec;
        if (ra == null || rb == null || ra == rb)
        {
            return false;
        }
        return !ra.IgnoresBody(rb);
    }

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
        rb.StoreVelocities(rec.Body.Velocity, rec.Body.AngularVelocity);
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
            rec.Shapes.Remove(s);
            if (!rec.Removed)
            {
                rec.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        c.OwnShapes.Clear();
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
        if (c.Rec != null)
        {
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
            var body = _world.CreateRigidBody();
            rec = new BodyRecord(body, c.Transform, null, c);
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
        }
        c.Rec = rec;
        rec.Colliders.Add(c);
        MarkDirty(rec);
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
        var body = rec.Body;
        foreach (var c in rec.Colliders)
        {
            RemoveShapesOf(c, rec);
        }
        rec.Shapes.Clear();
        var rb = rec.Component;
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
        }
        _shapeScratch.Clear();
        rec.HasChildColliders = false;
        foreach (var c in rec.Colliders)
        {
            rec.HasChildColliders |= c.Transform != rec.Transform && c.OwnShapes.Count == 1 && c.OwnShapes[0] is ColliderShape;
        }
        if (rec.Shapes.Count > 0)
        {
            body.AddShapes(rec.Shapes, MassInertiaUpdateMode.Preserve);
        }
        PlaceBodyAtTransform(rec);
        if (rb != null)
        {
            SetMassFromShapes(rec, rb.mass);
            body.SetActivationState(true);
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
        rec.Body.Position = t.Position + Vector3.Transform(rec.Com, rot);
        rec.Body.Orientation = rot;
        ResetStepPose(rec);
    }

    /// <summary>The body was placed: no blending from where it was.</summary>
    private static void ResetStepPose(BodyRecord rec)
    {
        var t = rec.Transform;
        rec.PreviousPosition = rec.CurrentPosition = t.Position;
        rec.PreviousRotation = rec.CurrentRotation = t.Rotation;
        rec.HasStepPose = true;
    }

    private static void RecordSynced(BodyRecord rec)
    {
        var t = rec.Transform;
        rec.SyncedLocalPosition = t.LocalPosition;
        rec.SyncedLocalRotation = t.LocalRotation;
        _ = t.Position;
        rec.SyncedVersion = t.Version;
    }

    // ---- the step -----------------------------------------------------------------------------

    void IEngineSystem.OnPhysicsStep(float step) => Step(step);

    /// <summary>One physics step: pull poses in, advance the world, push poses out, then deliver events.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }
        Sync();
        if (_movingOrderDirty)
        {
            SortMoving();
        }
        PullPoses(dt);
        _world.Step(dt, MultiThreaded);
        PushPoses();
        RunRagdollSleep(dt);
        RunTriggerTests();
        DeliverContacts();
        DeliverTriggers();
    }

    private void SortMoving()
    {
        _movingOrderDirty = false;
        foreach (var r in _moving)
        {
            int d = 0;
            for (var p = r.Transform.Parent; p != null; p = p.Parent)
            {
                d++;
            }
            r.Depth = d;
        }
        // Parents first, so a child written after its parent keeps its own world pose. Stable by creation.
        for (int i = 1; i < _moving.Count; i++)
        {
            var x = _moving[i];
            int j = i - 1;
            while (j >= 0 && _moving[j].Depth > x.Depth)
            {
                _moving[j + 1] = _moving[j];
                j--;
            }
            _moving[j + 1] = x;
        }
    }

    private void PullPoses(float dt)
    {
        float inv = 1f / dt;
        Vector3 gravityStep = Gravity * dt;
        for (int i = 0; i < _statics.Count; i++)
        {
            var rec = _statics[i];
            if (rec.Transform.Version != rec.SyncedVersion)
            {
                PlaceBodyAtTransform(rec);
                foreach (var s in rec.Shapes)
                {
                    s.UpdateWorldBoundingBox();
                    _world.DynamicTree.Update(s);
                }
                RecordSynced(rec);
            }
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            var rec = _moving[i];
            var rb = rec.Component!;
            var body = rec.Body;
            var t = rec.Transform;
            if (rec.HasChildColliders)
            {
                FollowChildColliders(rec);
            }
            if (rb.isKinematic)
            {
                DriveKinematic(rec, rb, t, inv);
                continue;
            }
            if (t.LocalPosition != rec.SyncedLocalPosition || t.LocalRotation != rec.SyncedLocalRotation)
            {
                // The game placed the body: a teleport, velocity kept.
                PlaceBodyAtTransform(rec);
                body.SetActivationState(true);
                RecordSynced(rec);
            }
            if (rb.HasPending)
            {
                ApplyPending(rec, rb);
            }
            if (rb.useGravity && body.IsActive)
            {
                // Straight into the body's data: the Velocity setter would restart its sleep timer every step.
                ref var data = ref body.Data;
                data.Velocity += (JVector)gravityStep;
            }
        }
    }

    /// <summary>Colliders on bones below their body move with the animation: re-place their shapes in the body.</summary>
    private void FollowChildColliders(BodyRecord rec)
    {
        var colliders = rec.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform == rec.Transform || c.OwnShapes.Count != 1 || c.OwnShapes[0] is not ColliderShape shape || !c.MovedWithinBody(rec))
            {
                continue;
            }
            c.Placement(rec, out var translation, out var rotation);
            shape.Translation = translation;
            shape.Transformation = rotation;
            shape.UpdateWorldBoundingBox();
            _world.DynamicTree.Update(shape);
        }
    }

    private static void DriveKinematic(BodyRecord rec, RigidBody rb, Transform t, float inv)
    {
        var body = rec.Body;
        Quaternion targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : t.Rotation;
        Vector3 origin = rb.HasMoveTarget ? rb.MoveTargetPosition : t.Position;
        Vector3 targetPos = origin + Vector3.Transform(rec.Com, targetRot);
        Vector3 pos = body.Position;
        Quaternion rot = body.Orientation;
        Vector3 delta = targetPos - pos;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = targetPos;
            body.Orientation = targetRot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        Vector3 v = delta * inv;
        Vector3 w = Vector3.Zero;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(rot));
        if (dq.W < 0f)
        {
            dq = -dq;
        }
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf >= 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle * inv);
        }
        // PERF: a kinematic body standing still is left alone, so it (and what rests on it) may sleep.
        if (v == (Vector3)body.Velocity && w == (Vector3)body.AngularVelocity)
        {
            return;
        }
        body.Velocity = v;
        body.AngularVelocity = w;
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body asked to move farther than this in one step is placed, not swept.</summary>
    public const float KinematicTeleportDistance = 10f;

    private static void ApplyPending(BodyRecord rec, RigidBody rb)
    {
        var body = rec.Body;
        float invMass = 1f / rb.mass;
        Vector3 dv = rb.PendingImpulse * invMass + rb.PendingVelocityChange;
        Vector3 v = body.Velocity;
        body.Velocity = v + dv;
        if (!rb.freezeRotation)
        {
            Vector3 dw = rb.PendingAngularVelocityChange;
            if (rb.PendingAngularImpulse != Vector3.Zero)
            {
                // World inverse inertia: R · I⁻¹ · Rᵀ.
                Quaternion q = body.Orientation;
                var local = Vector3.Transform(rb.PendingAngularImpulse, Quaternion.Conjugate(q));
                local = Vector3.TransformNormal(local, rec.InverseInertiaLocal);
                dw += Vector3.Transform(local, q);
            }
            Vector3 w = body.AngularVelocity;
            body.AngularVelocity = w + dw;
        }
        body.SetActivationState(true);
        rb.ClearPending();
    }

    private void PushPoses()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var rec = _moving[i];
            var rb = rec.Component!;
            if (rb.isKinematic)
            {
                if (rb.HasMoveTarget || rb.HasMoveRotation)
                {
                    // The body went where it was sent; the transform follows it this once.
                    WriteTransform(rec);
                    rb.HasMoveTarget = false;
                    rb.HasMoveRotation = false;
                }
                else
                {
                    rec.HasStepPose = false;
                }
                continue;
            }
            if (rec.Body.IsActive)
            {
                WriteTransform(rec);
            }
            else
            {
                // Asleep means at rest: the gravity added before the step it fell asleep in must not wake it with a kick.
                ref var data = ref rec.Body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            RecordSynced(_moving[i]);
        }
    }

    private static void WriteTransform(BodyRecord rec)
    {
        var body = rec.Body;
        Quaternion rot = body.Orientation;
        Vector3 pos = body.Position;
        if (!IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
        {
            return;
        }
        var t = rec.Transform;
        var origin = pos - Vector3.Transform(rec.Com, rot);
        t.SetPositionAndRotation(origin, rot);
        if (rec.HasStepPose)
        {
            rec.PreviousPosition = rec.CurrentPosition;
            rec.PreviousRotation = rec.CurrentRotation;
        }
        else
        {
            rec.PreviousPosition = origin;
            rec.PreviousRotation = rot;
        }
        rec.CurrentPosition = origin;
        rec.CurrentRotation = rot;
        rec.HasStepPose = true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- drawing between steps ----------------------------------------------------------------

    /// <summary>After the frame's updates: interpolated bodies show a blend of their last two step poses.</summary>
    void IEngineSystem.OnAnimationPass(float deltaTime)
    {
        if (_disposed || !AnyInterpolated())
        {
            return;
        }
        float x = MathF.Max(0f, (Time.Elapsed - Time.FixedTime) / Time.FixedStep);
        // After a slow frame dropped steps the clocks drift apart by whole steps; only the fraction counts.
        float alpha = x >= 1f ? x - MathF.Floor(x) : x;
        for (int i = 0; i < _moving.Count; i++)
        {
            var rec = _moving[i];
            var rb = rec.Component!;
            if (!rb.interpolate || rb.isKinematic || !rec.HasStepPose || !rec.Body.IsActive)
            {
                continue;
            }
            if (rec.PreviousPosition == rec.CurrentPosition && rec.PreviousRotation == rec.CurrentRotation)
            {
                continue;
            }
            var p = Vector3.Lerp(rec.PreviousPosition, rec.CurrentPosition, alpha);
            var q = Quaternion.Slerp(rec.PreviousRotation, rec.CurrentRotation, alpha);
            rec.Transform.SetPositionAndRotation(p, q);
        }
        // Record what we wrote, parents first, so the next step does not read it as the game placing the body.
        for (int i = 0; i < _moving.Count; i++)
        {
            var rec = _moving[i];
            if (rec.Component!.interpolate)
            {
                RecordSynced(rec);
            }
        }
    }

    private bool AnyInterpolated()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            if (_moving[i].Component!.interpolate)
            {
                return true;
            }
        }
        return false;
    }

    // ---- engine hooks -------------------------------------------------------------------------

    void IEngineSystem.OnLayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.Rec != null)
            {
                c.LayerCached = obj.Layer;
                FilterChanged(c);
            }
        }
    }

    void IEngineSystem.OnSceneSwitched(LoadedScene scene)
    {
        // Bodies of the old scene left with their objects; drop anything a destroyed object still holds.
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var rec = _moving[i];
            if (rec.Component == null || rec.Component.IsDestroyed)
            {
                RemoveRecord(rec);
            }
        }
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var rec = _statics[i];
            if (rec.StaticOwner == null || rec.StaticOwner.IsDestroyed)
            {
                RemoveRecord(rec);
            }
        }
        PruneTriggerPairs();
    }

    void IEngineSystem.OnShutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _world.Dispose();
        if (_cached == this)
        {
            _cached = null;
            _cachedEngine = null;
        }
    }
}
