using System;
using System.Collections.Generic;
using System.Numerics;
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
        Sync();
        if (_movingOrderDirty)
        {
            SortMoving();
        }
        SizePools();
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
        if (!IsFinite(targetPos) || !float.IsFinite(targetRot.X + targetRot.Y + targetRot.Z + targetRot.W))
        {
            return;
        }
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
            _moving[i].Stepped = true;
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
}
