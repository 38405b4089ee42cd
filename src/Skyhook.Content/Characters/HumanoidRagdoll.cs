using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Characters;

/// <summary>
/// The physical parts of the humanoid rig: eleven bodies on the major bones joined by limited joints,
/// kinematic and collider-less while animated; and trigger capsules on the fists and feet for blows.
/// </summary>
internal static class HumanoidRagdoll
{
    /// <summary>Share of the body mass per part: hips, chest, head, upper arm, forearm, thigh, shin.</summary>
    private const float HipsShare = 0.17f;
    private const float ChestShare = 0.22f;
    private const float HeadShare = 0.07f;
    private const float UpperArmShare = 0.035f;
    private const float ForearmShare = 0.03f;
    private const float ThighShare = 0.11f;
    private const float ShinShare = 0.07f;

    public static Ragdoll Build(Skeleton s, HumanoidLook look, float mass)
    {
        float g = look.Girth;
        var hips = Body(s, HumanoidBones.Hips, mass * HipsShare, o => Box(o, new Vector3(0f, 0f, 0f), new Vector3(0.32f * g, 0.22f, 0.2f * g)));
        var chest = Body(s, HumanoidBones.Chest, mass * ChestShare, o => Box(o, new Vector3(0f, 0.1f, 0f), new Vector3(0.38f * look.Shoulders, 0.34f, 0.22f * g)));
        Ball(chest, hips, Vector3.Zero, Vector3.UnitY, 25f, 20f, s.Get(HumanoidBones.Spine));
        var head = Body(s, HumanoidBones.Head, mass * HeadShare, o =>
        {
            var c = o.AddComponent<SphereCollider>();
            c.center = new Vector3(0f, 0.12f, 0.01f);
            c.radius = 0.115f;
        });
        Ball(head, chest, Vector3.Zero, Vector3.UnitY, 35f, 40f, null);
        foreach (bool left in new[] { true, false })
        {
            string side = left ? "Left" : "Right";
            var upper = Body(s, side + "UpperArm", mass * UpperArmShare, o => Capsule(o, new Vector3(0f, -0.13f, 0f), 0.055f * g, 0.34f));
            Ball(upper, chest, Vector3.Zero, -Vector3.UnitY, 85f, 50f, null);
            var fore = Body(s, side + "Forearm", mass * ForearmShare, o => Capsule(o, new Vector3(0f, -0.17f, 0f), 0.048f * g, 0.42f));
            Hinge(fore, upper, 0f, 140f);
            var thigh = Body(s, side + "Thigh", mass * ThighShare, o => Capsule(o, new Vector3(0f, -0.2f, 0f), 0.075f * g, 0.5f));
            Ball(thigh, hips, Vector3.Zero, -Vector3.UnitY, 70f, 30f, null);
            var shin = Body(s, side + "Shin", mass * ShinShare, o => Capsule(o, new Vector3(0f, -0.24f, 0.02f), 0.06f * g, 0.56f));
            Hinge(shin, thigh, -135f, 0f);
        }
        var ragdoll = s.Get(HumanoidBones.Hips).SceneObject.AddComponent<Ragdoll>();
        ragdoll.Collect();
        return ragdoll;
    }

    /// <summary>A trigger capsule on a fist or foot, on its own child so the limb's part collider stays separate.</summary>
    public static CapsuleCollider HitBox(Skeleton s, string bone, int layer)
    {
        var parent = s.Get(bone);
        var o = new SceneObject(bone + "HitBox", parent) { Layer = layer };
        bool foot = bone.EndsWith("Foot", System.StringComparison.Ordinal);
        var c = o.AddComponent<CapsuleCollider>();
        c.isTrigger = true;
        c.direction = foot ? 2 : 1;
        c.center = foot ? new Vector3(0f, -0.03f, 0.06f) : new Vector3(0f, -0.05f, 0.01f);
        c.radius = foot ? 0.07f : 0.065f;
        c.height = foot ? 0.3f : 0.18f;
        c.Enabled = false;
        return c;
    }

    private static RigidBody Body(Skeleton s, string bone, float mass, System.Action<SceneObject> shape)
    {
        var o = s.Get(bone).SceneObject;
        o.Layer = Layers.Ragdoll;
        shape(o);
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        rb.isKinematic = true;
        foreach (var c in o.Components)
        {
            if (c is Collider col)
            {
                // Off while animated: the character's own capsule is what the world touches.
                col.Enabled = false;
            }
        }
        return rb;
    }

    private static void Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
    }

    private static void Capsule(SceneObject o, Vector3 center, float radius, float height)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.center = center;
        c.radius = radius;
        c.height = height;
        c.direction = 1;
    }

    // The pivot is the child's bone origin (or that of an in-between bone, such as the spine under the chest).
    private static void Ball(RigidBody child, RigidBody parent, Vector3 anchor, Vector3 axis, float swing, float twist, Transform? pivotBone)
    {
        var j = child.SceneObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = pivotBone == null ? anchor : child.Transform.InverseTransformPoint(pivotBone.Position);
        j.axis = axis;
        j.swingLimit = swing;
        j.lowTwistLimit = -twist;
        j.highTwistLimit = twist;
    }

    private static void Hinge(RigidBody child, RigidBody parent, float min, float max)
    {
        var j = child.SceneObject.AddComponent<HingeJoint>();
        j.connectedBody = parent;
        j.anchor = Vector3.Zero;
        j.axis = Vector3.UnitX;
        j.minLimit = min;
        j.maxLimit = max;
    }
}
