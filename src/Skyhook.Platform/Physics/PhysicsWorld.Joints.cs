using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> _joints = new();
    private readonly List<Ragdoll> _ragdolls = new();
    private readonly List<Island> _islandScratch = new();
    private bool _jointsDirty;
    private bool _ragdollOwnersDirty;

    private void RefreshRagdollOwners()
    {
        _ragdollOwnersDirty = false;
        foreach (var r in _ragdolls)
        {
            if (r.FindOwners())
            {
                RagdollChanged(r);
            }
        }
    }

    internal void JointEnabled(PhysicsJoint j)
    {
        if (!_joints.Contains(j))
        {
            _joints.Add(j);
        }
        _jointsDirty = true;
    }

    internal void JointDisabled(PhysicsJoint j)
    {
        Unbuild(j);
        _joints.Remove(j);
    }

    internal void JointChanged(PhysicsJoint j)
    {
        if (j.Built)
        {
            Unbuild(j);
        }
        _jointsDirty = true;
    }

    private void Unbuild(PhysicsJoint j)
    {
        if (!j.Built)
        {
            return;
        }
        j.RemoveConstraints(_world);
        if (j.BuiltSelf != null && j.BuiltOther != null)
        {
            j.BuiltSelf.Ignored.Remove(j.BuiltOther);
            j.BuiltOther.Ignored.Remove(j.BuiltSelf);
        }
        j.Built = false;
        j.BuiltSelf = null;
        j.BuiltOther = null;
        _parkingDirty = true;
    }

    private void BuildJoints()
    {
        _jointsDirty = false;
        _parkingDirty = true;
        foreach (var j in _joints)
        {
            var self = j.GetComponent<RigidBody>()?.Rec;
            var other = j.connectedBody?.Rec;
            if (j.Built && (j.BuiltSelf != self || j.BuiltOther != other || self == null || other == null || self.Removed || other.Removed))
            {
                Unbuild(j);
            }
            if (j.Built || self == null || other == null || self == other)
            {
                continue;
            }
            // Shapes first: the centre of mass the pivot is measured from must be final.
            if (self.ShapesDirty)
            {
                BuildShapes(self);
                _dirty.Remove(self);
            }
            if (other.ShapesDirty)
            {
                BuildShapes(other);
                _dirty.Remove(other);
            }
            // A kinematic body lags its bone until the next step; build on the pose the bones have now.
            CatchUpWithTransform(self);
            CatchUpWithTransform(other);
            var pivot = j.Transform.TransformPoint(j.anchor);
            j.CreateConstraints(_world, self.Body, other.Body, pivot);
            j.LocalAnchorSelf = PhysicsJoint.LocalAnchor(self.Body, pivot);
            j.LocalAnchorOther = PhysicsJoint.LocalAnchor(other.Body, pivot);
            if (!j.enableCollision)
            {
                self.Ignored.Add(other);
                other.Ignored.Add(self);
            }
            j.Built = true;
            j.BuiltSelf = self;
            j.BuiltOther = other;
        }
    }

    private static void CatchUpWithTransform(BodyRecord rec)
    {
        if (rec.Component is { isKinematic: true })
        {
            PlaceBodyAtTransform(rec);
            RecordSynced(rec);
        }
    }

    /// <summary>
    /// Just before an animated ragdoll goes limp: bring its parts to the bones' pose and move each joint's
    /// pivot to where the bones have it now. Bones without bodies between two parts (a collarbone, a
    /// spine bone) move the pivots while animated; a joint still pinned to the rest pose would snap the
    /// limbs together on the first step.
    /// </summary>
    internal void ReanchorRagdoll(Ragdoll r)
    {
        Sync();
        foreach (var b in r.BodyList)
        {
            if (b.Rec != null)
            {
                CatchUpWithTransform(b.Rec);
            }
        }
        foreach (var j in _joints)
        {
            if (!j.Built || j.BuiltSelf == null || j.BuiltOther == null || !r.BodyList.Contains(j.BuiltSelf.Component!))
            {
                continue;
            }
            var pivot = j.Transform.TransformPoint(j.anchor);
            j.Reanchor(pivot);
            j.LocalAnchorSelf = PhysicsJoint.LocalAnchor(j.BuiltSelf.Body, pivot);
            j.LocalAnchorOther = PhysicsJoint.LocalAnchor(j.BuiltOther.Body, pivot);
        }
    }

    /// <summary>After a body's centre of mass moved (colliders switched on or off), put its joints' pivots back where they were on the body.</summary>
    private void KeepJointPivots(BodyRecord rec, Vector3 oldCom)
    {
        foreach (var j in _joints)
        {
            if (!j.Built || j.BuiltSelf == null || j.BuiltOther == null || (j.BuiltSelf != rec && j.BuiltOther != rec))
            {
                continue;
            }
            bool self = j.BuiltSelf == rec;
            Vector3 fromOrigin = (self ? j.LocalAnchorSelf : j.LocalAnchorOther) + oldCom;
            var pivot = PhysicsJoint.WorldAnchor(rec.Body, fromOrigin - rec.Com);
            j.Reanchor(pivot);
            j.LocalAnchorSelf = PhysicsJoint.LocalAnchor(j.BuiltSelf.Body, pivot);
            j.LocalAnchorOther = PhysicsJoint.LocalAnchor(j.BuiltOther.Body, pivot);
        }
    }

    internal void RagdollEnabled(Ragdoll r)
    {
        if (!_ragdolls.Contains(r))
        {
            _ragdolls.Add(r);
        }
    }

    internal void RagdollDisabled(Ragdoll r) => _ragdolls.Remove(r);

    internal void RagdollChanged(Ragdoll r)
    {
        TriggerSourcesChanged();
        foreach (var b in r.OwnerList)
        {
            if (b.Rec != null)
            {
                b.Rec.Group = b.RagdollGroup;
                b.Rec.Body.ClearContactCache();
            }
        }
        foreach (var b in r.BodyList)
        {
            if (b.Rec != null)
            {
                b.Rec.Group = b.RagdollGroup;
                b.Rec.Body.ClearContactCache();
            }
        }
    }

    /// <summary>
    /// A limp ragdoll calm for long enough is put to sleep as a whole. Calm means slow, and staying in
    /// place: a head rocking against the ground on its neck joint never drops below the engine's sleep
    /// threshold, but it goes nowhere, and that is what the player sees.
    /// </summary>
    private void RunRagdollSleep(float dt)
    {
        for (int i = 0; i < _ragdolls.Count; i++)
        {
            var r = _ragdolls[i];
            if (!r.IsSimulated)
            {
                continue;
            }
            bool calm = true;
            bool awake = false;
            var bodies = r.BodyList;
            r.EnsureCalmAnchors();
            float reach = r.calmDistance * r.calmDistance;
            for (int k = 0; k < bodies.Count; k++)
            {
                var rec = bodies[k].Rec;
                if (rec == null || !rec.IsDynamic || !rec.Body.IsActive)
                {
                    continue;
                }
                awake = true;
                Vector3 p = rec.Body.Position;
                if (Ragdoll.Speed(rec.Body.Velocity) > r.calmSpeed || Ragdoll.Speed(rec.Body.AngularVelocity) > r.calmAngularSpeed
                    || Vector3.DistanceSquared(p, r.CalmAnchors[k]) > reach)
                {
                    calm = false;
                }
            }
            if (!awake || !calm)
            {
                // Measure staying in place from here.
                for (int k = 0; k < bodies.Count; k++)
                {
                    var rec = bodies[k].Rec;
                    if (rec != null)
                    {
                        r.CalmAnchors[k] = rec.Body.Position;
                    }
                }
                r.CalmTime = 0f;
                if (awake)
                {
                    r.SleptCalm = false;
                }
                continue;
            }
            r.CalmTime += dt;
            // The engine sometimes wakes an island we put to sleep while nothing touched it; one that
            // wakes up still calm, where it was, goes straight back to sleep.
            if (!r.SleptCalm && r.CalmTime < r.calmSleepSeconds)
            {
                continue;
            }
            r.SleptCalm = true;
            r.CalmTime = 0f;
            _islandScratch.Clear();
            for (int k = 0; k < bodies.Count; k++)
            {
                var rec = bodies[k].Rec;
                if (rec != null && rec.IsDynamic && rec.Body.IsActive && !_islandScratch.Contains(rec.Body.Island))
                {
                    _islandScratch.Add(rec.Body.Island);
                }
            }
            for (int k = 0; k < bodies.Count; k++)
            {
                // At rest means still: leftover drift would wake the island again at the engine's next check.
                var rec = bodies[k].Rec;
                if (rec != null && rec.IsDynamic)
                {
                    ref var data = ref rec.Body.Data;
                    data.Velocity = JVector.Zero;
                    data.AngularVelocity = JVector.Zero;
                }
            }
            foreach (var island in _islandScratch)
            {
                _world.ForceSleepIsland(island);
            }
            _islandScratch.Clear();
        }
    }

    private void ForgetRagdollRecord(BodyRecord rec)
    {
        _jointsDirty = true;
        foreach (var other in rec.Ignored)
        {
            other.Ignored.Remove(rec);
        }
        rec.Ignored.Clear();
    }
}
