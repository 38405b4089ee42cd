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

internal sealed partial class PhysicsWorld
{
    // ---- the step -----------------------------------------------------------------------------

    void IEngineSystem.OnPhysicsStep(float step) => Step(step);

    /// <summary>One physics step: pull poses in, advance the world, push poses out, then deliver events.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }
        var split = Split;
        split?.Begin();
        Sync();
        if (_movingOrderDirty)
        {
            SortMoving();
        }
        SizePools();
        if (_parkingDirty)
        {
            RefreshNoPark();
        }
        _stepCounter++;
        split?.End(0);
        PullStatics();
        split?.End(23);
        PullPoses(dt);
        split?.End(1);
        _world.Step(dt, MultiThreaded);
        if (_stepPlaced.Count > 0)
        {
            PlaceLeftBehind();
        }
        split?.End(2);
        PushPoses();
        split?.End(3);
        RunRagdollSleep(dt);
        split?.End(4);
        RunTriggerTests();
        split?.End(5);
        DeliverContacts();
        split?.End(6);
        DeliverTriggers();
        if (split != null)
        {
            split.End(7);
            BookSplit(split);
        }
    }

    /// <summary>Set by a benchmark: each step's stages are timed and its work counted (see <see cref="NewSplit"/>).</summary>
    internal StageSplit? Split { get; set; }

    private static readonly string[] SplitStages =
    {
        "sync", "pull", "jitter", "push", "sleep", "trigger_tests", "deliver_contacts", "deliver_triggers",
        "j_narrow", "j_arbiters", "j_deactivation", "j_order", "j_solve", "j_remove", "j_contacts", "j_bodies", "j_broad",
        "t_prune", "t_boxes", "t_scan_moved", "t_reinsert", "t_optimize", "t_overlaps", "pull_statics",
    };

    private static readonly string[] SplitCounters =
    {
        "moving", "kinematic", "active_bodies", "proxies", "active_proxies", "moved_proxies", "potential_pairs",
        "contacts", "islands", "active_islands", "trigger_sources", "trigger_pairs", "child_updates",
        "overlapping_pairs", "solver_pairs", "statics", "parked",
    };

    internal static StageSplit NewSplit() => new(SplitStages, SplitCounters);

    private int _childUpdates;

    private void BookSplit(StageSplit split)
    {
        var jt = _world.DebugTimings;
        split.Add(8, jt[(int)World.Timings.NarrowPhase]);
        split.Add(9, jt[(int)World.Timings.AddArbiter]);
        split.Add(10, jt[(int)World.Timings.CheckDeactivation]);
        split.Add(11, jt[(int)World.Timings.ReorderContacts]);
        split.Add(12, jt[(int)World.Timings.Solve]);
        split.Add(13, jt[(int)World.Timings.RemoveArbiter]);
        split.Add(14, jt[(int)World.Timings.UpdateContacts]);
        split.Add(15, jt[(int)World.Timings.UpdateBodies]);
        split.Add(16, jt[(int)World.Timings.BroadPhase]);
        var tree = _world.DynamicTree;
        var tt = tree.DebugTimings;
        split.Add(17, tt[(int)DynamicTree.Timings.PruneInvalidPairs]);
        split.Add(18, tt[(int)DynamicTree.Timings.UpdateBoundingBoxes]);
        split.Add(19, tt[(int)DynamicTree.Timings.ScanMoved]);
        split.Add(20, tt[(int)DynamicTree.Timings.UpdateProxies]);
        split.Add(21, tt[(int)DynamicTree.Timings.Optimize]);
        split.Add(22, tt[(int)DynamicTree.Timings.ScanOverlaps]);
        int kinematic = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            kinematic += _moving[i].Component!.isKinematic ? 1 : 0;
        }
        split.Count(0, _moving.Count);
        split.Count(1, kinematic);
        split.Count(2, _world.RigidBodies.ActiveCount);
        split.Count(3, tree.Proxies.Count);
        split.Count(4, tree.Proxies.ActiveCount);
        split.Count(5, tree.UpdatedProxyCount);
        split.Count(6, tree.HashSetInfo.Count);
        split.Count(7, _world.RawData.ActiveContacts.Length);
        split.Count(8, _world.Islands.Count);
        split.Count(9, _world.Islands.ActiveCount);
        split.Count(10, _triggerSources.Count);
        split.Count(11, _previousPairs.Count);
        split.Count(12, _childUpdates);
        _childUpdates = 0;
        // What the narrow phase walks each step: the broad phase's pairs whose boxes touch, and those
        // of them our filter lets through to the solver.
        _overlapping = 0;
        _passing = 0;
        _countPair ??= (a, b) =>
        {
            _overlapping++;
            _passing += ((IBroadPhaseFilter)this).Filter(a, b) ? 1 : 0;
        };
        tree.EnumerateOverlaps(_countPair);
        split.Count(13, _overlapping);
        split.Count(14, _passing);
        split.Count(15, _statics.Count);
        int parked = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            parked += _moving[i].Parked ? 1 : 0;
        }
        split.Count(16, parked);
    }

    private int _overlapping;
    private int _passing;
    private Action<IDynamicTreeProxy, IDynamicTreeProxy>? _countPair;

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

    /// <summary>Static bodies whose transform moved (a door, a lift placed by hand) follow it.</summary>
    private void PullStatics()
    {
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
    }

    private void PullPoses(float dt)
    {
        float inv = 1f / dt;
        Vector3 gravityStep = Gravity * dt;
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
                if (rec.Shapes.Count == 0 && !rec.NoPark && !rb.HasMoveTarget && !rb.HasMoveRotation)
                {
                    FollowParked(rec, t, i);
                    continue;
                }
                if (rec.Parked)
                {
                    Unpark(rec);
                }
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

    // Triggers moved within a body that was awake, left for the step to re-place in the broad phase.
    private readonly List<ColliderShape> _stepPlaced = new(256);

    /// <summary>A body that fell asleep in the step left its moved triggers where they were in the broad phase: place them now.</summary>
    private void PlaceLeftBehind()
    {
        for (int i = 0; i < _stepPlaced.Count; i++)
        {
            var shape = _stepPlaced[i];
            if (shape.RigidBody is { IsActive: false } && _world.DynamicTree.Proxies.Contains(shape))
            {
                _world.DynamicTree.Update(shape);
            }
        }
        _stepPlaced.Clear();
    }

    /// <summary>Colliders on bones below their body move with the animation: re-place their shapes in the body.</summary>
    private void FollowChildColliders(BodyRecord rec)
    {
        var colliders = rec.Colliders;
        var body = rec.Body;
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
            _childUpdates++;
            // PERF: a trigger on a body that is awake is re-placed in the broad phase by the step itself,
            // before our trigger tests look (the solver never sees it); anything else is placed now, or
            // its contacts and overlaps would wait for it.
            if (!c.TriggerCached || !body.IsActive)
            {
                _world.DynamicTree.Update(shape);
            }
            else
            {
                _stepPlaced.Add(shape);
            }
        }
    }

    private static void DriveKinematic(BodyRecord rec, RigidBody rb, Transform t, float inv)
    {
        var body = rec.Body;
        Quaternion targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : t.Rotation;
        Vector3 origin = rb.HasMoveTarget ? rb.MoveTargetPosition : t.Position;
        Vector3 targetPos = origin + Vector3.Transform(rec.Com, targetRot);
        if (!IsFinite(targetPos) || !float.IsFinite(targetRot.X + targetRot.Y + targetRot.Z + targetRot.W))
        {
            return;
        }
        Vector3 pos = body.Position;
        Quaternion rot = body.Orientation;
        Vector3 delta = targetPos - pos;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            Place(body, targetPos, targetRot);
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

    /// <summary>A parked body reads its bone every this many steps (a power of two); parked bodies take turns.</summary>
    public const int ParkedReadSteps = 4;

    private int _stepCounter;

    /// <summary>
    /// PERF: a shape-less kinematic body (an animated walker's limb while his colliders are off) is not
    /// driven: working out its bone's world pose, its velocity, and having the solver move it, every
    /// step, for each limb of every walker in the city, cost more than anything that can touch a body.
    /// It is put to rest where its bone is and reads the bone again every few steps.
    /// </summary>
    private void FollowParked(BodyRecord rec, Transform t, int index)
    {
        if (!rec.Parked)
        {
            rec.Parked = true;
            rec.ParkedPosition = rec.Body.Position;
            rec.ParkedRotation = rec.Body.Orientation;
            rec.ParkedAt = Time.FixedTime;
            rec.ParkedVelocity = rec.Body.Velocity;
            rec.ParkedAngularVelocity = rec.Body.AngularVelocity;
            ref var data = ref rec.Body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            rec.Body.SetActivationState(false);
            return;
        }
        if (((_stepCounter + index) & (ParkedReadSteps - 1)) == 0)
        {
            ReadParkedBone(rec, t);
        }
    }

    /// <summary>Reads a parked body's bone in a step: the motion since the last read, and the body put at the bone's pose.</summary>
    private static void ReadParkedBone(BodyRecord rec, Transform t)
    {
        Quaternion rot = t.Rotation;
        Vector3 pos = t.Position + Vector3.Transform(rec.Com, rot);
        if (!IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
        {
            return;
        }
        float elapsed = Time.FixedTime - rec.ParkedAt;
        if (elapsed > 1e-6f)
        {
            float inv = 1f / elapsed;
            rec.ParkedVelocity = (pos - rec.ParkedPosition) * inv;
            rec.ParkedAngularVelocity = AngularVelocity(rec.ParkedRotation, rot, inv);
        }
        rec.ParkedPosition = pos;
        rec.ParkedRotation = rot;
        rec.ParkedAt = Time.FixedTime;
        // Straight into the body's data: nothing touches a shape-less body, and the setters would wake it.
        ref var data = ref rec.Body.Data;
        data.Position = pos;
        data.Orientation = rot;
    }

    /// <summary>
    /// A parked body that must be driven again: at its bone's pose now, moving as the bone did. Between
    /// steps (a walker going limp in the frame's update) the motion is the one the steps read, as a
    /// driven body carries the motion of its last step; the bone's pose may be half-way to the next.
    /// </summary>
    private static void Unpark(BodyRecord rec, bool betweenSteps = false)
    {
        if (!betweenSteps)
        {
            ReadParkedBone(rec, rec.Transform);
        }
        rec.Parked = false;
        PlaceBodyAtTransform(rec);
        rec.Body.Velocity = rec.ParkedVelocity;
        rec.Body.AngularVelocity = rec.ParkedAngularVelocity;
        rec.Body.SetActivationState(true);
    }

    /// <summary>Which bodies may park: none joined to a body that is not kinematic (it would hang from a frozen anchor).</summary>
    private void RefreshNoPark()
    {
        _parkingDirty = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            _moving[i].NoPark = false;
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.Built || j.BuiltSelf == null || j.BuiltOther == null)
            {
                continue;
            }
            if (j.BuiltSelf.Component is not { isKinematic: true } || j.BuiltOther.Component is not { isKinematic: true })
            {
                j.BuiltSelf.NoPark = true;
                j.BuiltOther.NoPark = true;
            }
        }
    }

    private bool _parkingDirty = true;

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float inv)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0f)
        {
            dq = -dq;
        }
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle * inv);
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
        // Parents come first, so what a record notes as synced is never moved again by a later write.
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
            }
            else if (rec.Body.IsActive)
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
            rec.Stepped = true;
            RecordSyncedLocal(rec);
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
                RecordSyncedLocal(rec);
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
}
