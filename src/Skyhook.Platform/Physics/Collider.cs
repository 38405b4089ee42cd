#pragma warning disable IDE1006 // The collider's settings read as the plain fields that content sets.
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>
/// The base of every collider: a shape on its object's layer, solid or a trigger volume. It belongs to
/// the nearest rigid body at or above its object; with none it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _bounce;

    internal BodyRecord? Rec;
    // PERF: room for the one shape of a box, sphere or capsule from the start, so a hit box's first
    // switch on does not grow it; a set of boxes or a mesh grows it once, at load.
    internal readonly List<RigidBodyShape> OwnShapes = new(1);
    internal int LayerCached;
    internal bool TriggerCached;
    internal bool InWorld;

    // Where this collider stands in the world's list of those that look for overlaps this step; −1 when it does not look.
    internal int SourceIndex = -1;

    /// <summary>A trigger never pushes and is never pushed; it reports enter, stay and exit.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            TriggerCached = value;
            PhysicsWorld.Existing?.FilterChanged(this);
        }
    }

    /// <summary>0 for no grip (a character capsule); a contact takes the geometric mean of both sides.</summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            PhysicsWorld.Existing?.MaterialChanged(this);
        }
    }

    /// <summary>Restitution 0..1; a contact takes the larger of both sides.</summary>
    public float bounce
    {
        get => _bounce;
        set
        {
            _bounce = System.Math.Clamp(value, 0f, 1f);
            PhysicsWorld.Existing?.MaterialChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? attachedRigidBody => Rec != null ? Rec.Component : StaticOnly ? null : PhysicsWorld.NearestBody(this);

    /// <summary>The world bounding box of the collider's shapes (empty when it is not in the world).</summary>
    public Bounds3 bounds
    {
        get
        {
            PhysicsWorld.Existing?.Sync();
            if (OwnShapes.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds3(p, p);
            }
            var box = OwnShapes[0].WorldBoundingBox;
            var min = (Vector3)box.Min;
            var max = (Vector3)box.Max;
            for (int i = 1; i < OwnShapes.Count; i++)
            {
                var b = OwnShapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            return new Bounds3(min, max);
        }
    }

    /// <summary>Colliders that only make sense on static geometry (meshes, box sets) ignore rigid bodies above them.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Where the collider's mass sits in the body frame, and how much volume it has, for the centre of mass.</summary>
    internal abstract void GetMassPoint(BodyRecord rec, out Vector3 point, out float volume);

    /// <summary>Creates the collider's shapes for a body whose centre of mass is at rec.Com.</summary>
    internal abstract void CreateShapes(BodyRecord rec, List<RigidBodyShape> into);

    /// <summary>Resizes the existing shapes in place (crouching); false when they must be rebuilt.</summary>
    internal virtual bool UpdateShapesInPlace(BodyRecord rec) => false;

    protected internal override void OnEnable() => PhysicsWorld.Get()?.ColliderEnabled(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing?.ColliderDisabled(this);

    /// <summary>Call after changing a size or centre: the world picks it up before the next step or query.</summary>
    protected void GeometryChanged() => PhysicsWorld.Existing?.GeometryChanged(this);

    /// <summary>A point in this collider's local space, in the body frame (relative to the body's object, unscaled).</summary>
    internal Vector3 BodyPoint(BodyRecord rec, Vector3 local)
    {
        var bt = rec.Transform;
        if (bt == Transform)
        {
            return local * Abs(Transform.LossyScale);
        }
        var world = Transform.TransformPoint(local);
        return Vector3.Transform(world - bt.Position, Quaternion.Inverse(bt.Rotation));
    }

    /// <summary>The shape's centre in the collider's local space (single-shape colliders).</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>How the engine's shape is turned inside the collider (a capsule along X or Z).</summary>
    internal virtual Quaternion ShapeAxis => Quaternion.Identity;

    // Where the shape sat in its body's frame when last placed, to notice a bone moving it.
    internal Vector3 PlacedPoint;
    internal Quaternion PlacedRotation = Quaternion.Identity;

    /// <summary>The shape's translation (from the centre of mass) and rotation in the body frame.</summary>
    internal void Placement(BodyRecord rec, out JVector translation, out JMatrix rotation)
    {
        PlacedPoint = BodyPoint(rec, LocalCenter);
        PlacedRotation = BodyRotation(rec);
        PlacedChain = ChainStamp(rec);
        PlacedBodyScale = rec.Transform.LossyScale;
        translation = PlacedPoint - rec.Com;
        rotation = JMatrix.CreateFromQuaternion(PlacedRotation * ShapeAxis);
    }

    // The local poses between this collider and its body when it was placed: while none of them is
    // set again, it has not moved within the body, whatever the body itself did.
    internal long PlacedChain = -1;
    internal Vector3 PlacedBodyScale = Vector3.One;

    /// <summary>
    /// True when the collider's object moved within its body (an animated bone) since it was placed.
    /// PERF: read from the local poses up to the body, not from world poses: a part that sits still
    /// on a car driving through the city (its cabin, its front trigger) would otherwise read as moved
    /// by the rounding of the car's own pose every step, and be re-placed in the broad phase each time.
    /// </summary>
    internal bool MovedWithinBody(BodyRecord rec)
    {
        long chain = ChainStamp(rec);
        if (chain >= 0 && chain == PlacedChain && rec.Transform.LossyScale == PlacedBodyScale)
        {
            return false;
        }
        if (BodyPoint(rec, LocalCenter) != PlacedPoint || BodyRotation(rec) != PlacedRotation)
        {
            return true;
        }
        // Set again to the same pose: nothing moved, and the next step need not look again.
        PlacedChain = chain;
        return false;
    }

    /// <summary>The sum of the local-pose versions from this collider's object up to its body's (−1 if it is no longer below it).</summary>
    private long ChainStamp(BodyRecord rec)
    {
        var body = rec.Transform;
        long stamp = 0;
        for (var t = Transform; t != body; t = t.Parent)
        {
            if (t == null)
            {
                return -1;
            }
            stamp += t.LocalVersion;
        }
        return stamp;
    }

    /// <summary>This collider's rotation in the body frame.</summary>
    internal Quaternion BodyRotation(BodyRecord rec)
    {
        var bt = rec.Transform;
        return bt == Transform ? Quaternion.Identity : Quaternion.Normalize(Quaternion.Inverse(bt.Rotation) * Transform.Rotation);
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
