/*
 * Builds a jointed humanoid out of scene objects for physics tests to drop, pose or drive. The
 * constructor works from the pelvis outwards: Part makes an object with its collider and body,
 * then Ball or Hinge ties that body to the parent made before it. The Ragdoll component goes on
 * the pelvis only once the whole tree exists. Tests then read the public lists, or call MaxGap to
 * see how far the joints have been pulled apart.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// An eleven-part humanoid of about 70 kg in a T-pose, feet at <c>feet</c>: pelvis, chest, head, upper and lower
/// arms and legs, with ball joints (spine, neck, shoulders, hips) and hinges (elbows, knees), built as a bone
/// hierarchy under the pelvis.
/// </summary>
internal sealed class TestRagdoll
{
    /// <summary>
    /// Filled in build order: pelvis, chest, head, then upper arm, forearm, thigh and shin for the
    /// left side and again for the right. Joints follows the same order without the pelvis, which
    /// makes ten.
    /// </summary>
    public readonly List<RigidBody> Bodies = new();
    public readonly List<PhysicsJoint> Joints = new();
    public readonly Ragdoll Ragdoll;
    public readonly SceneObject Root;

    public TestRagdoll(Vector3 feet, bool kinematic = false, Transform? character = null)
    {
        var pelvis = Part("pelvis", null, feet + new Vector3(0f, 1.0f, 0f), 12f, o => Box(o, new Vector3(0.3f, 0.2f, 0.2f)));
        if (character != null)
        {
            pelvis.Transform.SetParent(character, true);
        }
        Root = pelvis.SceneObject;
        var chest = Part("chest", pelvis, feet + new Vector3(0f, 1.35f, 0f), 18f, o => Box(o, new Vector3(0.36f, 0.4f, 0.22f)));
        Ball(chest, pelvis, feet + new Vector3(0f, 1.15f, 0f), Vector3.UnitY, 30f, 20f);
        var head = Part("head", chest, feet + new Vector3(0f, 1.68f, 0f), 5f, o => o.AddComponent<SphereCollider>().radius = 0.11f);
        Ball(head, chest, feet + new Vector3(0f, 1.57f, 0f), Vector3.UnitY, 40f, 40f);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            // Part centres sit midway between joints: this capsule is 0.3 long about x = 0.33, so
            // it runs from the shoulder at 0.18 to the elbow at 0.48. Change a length and the
            // centre and pivots must move with it.
            var upperArm = Part("upperArm" + s, chest, feet + new Vector3(0.33f * side, 1.5f, 0f), 2.5f, o => Capsule(o, 0, 0.05f, 0.3f));
            Ball(upperArm, chest, feet + new Vector3(0.18f * side, 1.5f, 0f), Vector3.UnitX * side, 80f, 45f);
            var foreArm = Part("foreArm" + s, upperArm, feet + new Vector3(0.62f * side, 1.5f, 0f), 2f, o => Capsule(o, 0, 0.045f, 0.28f));
            // The axis flips with the side so that the one range, -120 to 0, folds both elbows as
            // mirror images. The knees bend about X, which mirroring leaves alone, so they need no
            // flip.
            Hinge(foreArm, upperArm, feet + new Vector3(0.48f * side, 1.5f, 0f), Vector3.UnitY * side, -120f, 0f);
            var thigh = Part("thigh" + s, pelvis, feet + new Vector3(0.1f * side, 0.7f, 0f), 8f, o => Capsule(o, 1, 0.07f, 0.4f));
            Ball(thigh, pelvis, feet + new Vector3(0.1f * side, 0.9f, 0f), -Vector3.UnitY, 60f, 30f);
            var shin = Part("shin" + s, thigh, feet + new Vector3(0.1f * side, 0.28f, 0f), 5f, o => Capsule(o, 1, 0.055f, 0.44f));
            Hinge(shin, thigh, feet + new Vector3(0.1f * side, 0.5f, 0f), Vector3.UnitX, -120f, 0f);
        }
        Ragdoll = pelvis.SceneObject.AddComponent<Ragdoll>();
        if (kinematic)
        {
            foreach (var b in Bodies)
            {
                // The flag goes on after the joints are built, and Collect runs only when all the
                // bodies carry it.
                b.isKinematic = true;
            }
            Ragdoll.Collect();
        }
    }

    /// <summary>
    /// The maximum starts at zero, so a figure whose joints are all closed gives 0.
    /// </summary>
    public float MaxGap()
    {
        float max = 0f;
        foreach (var j in Joints)
        {
            max = System.MathF.Max(max, j.CurrentGap);
        }
        return max;
    }

    /// <summary>
    /// The parent is set before Position, so the given point is a world position whatever the
    /// parent's pose.
    /// </summary>
    private RigidBody Part(string name, RigidBody? parent, Vector3 at, float mass, System.Action<SceneObject> shape)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Transform.Position = at;
        shape(o);
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        Bodies.Add(rb);
        return rb;
    }

    private static void Box(SceneObject o, Vector3 size) => o.AddComponent<BoxCollider>().size = size;

    private static void Capsule(SceneObject o, int direction, float radius, float height)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.direction = direction;
        c.radius = radius;
        c.height = height;
    }

    /// <summary>
    /// Pivot and axis come in world space and are stored in the child's space, so the child must
    /// already stand in its final pose. For the right shoulder, pivot x 0.18 less centre x 0.33
    /// gives an anchor at -0.15. Twist is symmetric about the starting pose.
    /// </summary>
    private void Ball(RigidBody child, RigidBody parent, Vector3 pivot, Vector3 axis, float swing, float twist)
    {
        var j = child.SceneObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = child.Transform.InverseTransformPoint(pivot);
        j.axis = child.Transform.InverseTransformDirection(axis);
        j.swingLimit = swing;
        j.lowTwistLimit = -twist;
        j.highTwistLimit = twist;
        Joints.Add(j);
    }

    private void Hinge(RigidBody child, RigidBody parent, Vector3 pivot, Vector3 axis, float min, float max)
    {
        var j = child.SceneObject.AddComponent<HingeJoint>();
        j.connectedBody = parent;
        j.anchor = child.Transform.InverseTransformPoint(pivot);
        j.axis = child.Transform.InverseTransformDirection(axis);
        j.minLimit = min;
        j.maxLimit = max;
        Joints.Add(j);
    }
}
