/*
 * Checks how local positions, rotations and scales combine along a parent chain, and what happens
 * to them when the parent changes. Each test opens a GameHost first, because the scene objects are
 * made without naming an engine. Poses are then set through one property and read back through
 * another, so a stale cache or a wrong conversion shows up as a wrong number. Near and Same do the
 * comparing with a tolerance, since the results pass through float rotations.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped: 1 and -1 both pass.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_and_its_cached_pose_refreshes_after_every_change_up_the_chain()
    {
        using var host = new GameHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        mid.Transform.LocalPosition = new Vector3(0, 0, 2);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 2), leaf.Transform.Position);

        // The version is taken after a read has filled the cache; a turn two levels up must still
        // raise it.
        int v = leaf.Transform.Version;
        root.Transform.Rotation = MathX.Euler(0, 90, 0);
        Assert.True(leaf.Transform.Version > v);
        // Yaw 90 takes +Z to +X and +X to -Z.
        Near(new Vector3(2, 0, -1), leaf.Transform.Position);
        // The leaf and the middle have no turn of their own, so the leaf faces where the root's
        // yaw points +Z.
        Near(Vector3.UnitX, leaf.Transform.Forward);

        root.Transform.LocalScale = new Vector3(2, 2, 2);
        // The offset (1, 0, 2) doubles to (2, 0, 4), and the yaw then turns it into (4, 0, -2).
        Near(new Vector3(4, 0, -2), leaf.Transform.Position);
        // Read the leaf, then change the middle: the cache must not keep the old answer.
        _ = leaf.Transform.Position;
        mid.Transform.LocalPosition = Vector3.Zero;
        // Only the leaf's own (1, 0, 0) is left: doubled to (2, 0, 0) and turned to (0, 0, -2).
        Near(new Vector3(0, 0, -2), leaf.Transform.Position);
        Near(new Vector3(0, 0, -2), leaf.Transform.TransformPoint(Vector3.Zero));
        Near(new Vector3(1, 0, 0), leaf.Transform.InverseTransformPoint(leaf.Transform.TransformPoint(new Vector3(1, 0, 0))));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        using var host = new GameHost();
        var a = new SceneObject("a");
        a.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), MathX.Euler(0, 90, 0));
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("b");
        b.Transform.SetPositionAndRotation(new Vector3(0, 3, 0), MathX.Euler(30, 0, 0));
        var obj = new SceneObject("obj");
        obj.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), MathX.Euler(10, 20, 0));
        var worldPos = obj.Transform.Position;
        var worldRot = obj.Transform.Rotation;

        obj.Transform.SetParent(a.Transform, keepWorldPose: true);
        Near(worldPos, obj.Transform.Position);
        Same(worldRot, obj.Transform.Rotation);
        // Under a parent scaled by 2 the world scale stays 1 only if the local scale was halved on
        // the way in.
        Near(Vector3.One, obj.Transform.LossyScale);

        obj.Transform.SetParent(b.Transform, keepWorldPose: true);
        Near(worldPos, obj.Transform.Position);
        Same(worldRot, obj.Transform.Rotation);
        Assert.Same(b.Transform, obj.Transform.Parent);
        Assert.Equal(0, a.Transform.ChildCount);
        Assert.Equal("b/obj", obj.Path);

        // Moving the new parent now moves the child; the old parent no longer does.
        b.Transform.Position += new Vector3(0, 1, 0);
        // A large move, so that any tie left to the old parent could not hide within the
        // tolerance.
        a.Transform.Position += new Vector3(100, 0, 0);
        Near(worldPos + new Vector3(0, 1, 0), obj.Transform.Position);

        var local = obj.Transform.LocalPosition;
        obj.Transform.SetParent(a.Transform, keepWorldPose: false);
        Assert.Equal(local, obj.Transform.LocalPosition);
        // With the local pose kept, the object jumps in the world to wherever the new parent puts
        // that same local point.
        Near(a.Transform.TransformPoint(local), obj.Transform.Position);

        obj.Transform.SetParent(null);
        // The call gives no keepWorldPose, and the object stays where it was: keeping the world
        // pose is the default.
        Near(a.Transform.TransformPoint(local), obj.Transform.Position);
        Assert.Equal("obj", obj.Path);
    }

    [Fact]
    public void A_parent_cannot_be_moved_under_its_own_child()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        a.Transform.SetParent(b.Transform);
        // The refused call throws nothing and changes neither link; the error in the log is its
        // only trace.
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void World_setters_under_a_rotated_parent_land_where_asked()
    {
        using var host = new GameHost();
        var p = new SceneObject("p");
        p.Transform.SetPositionAndRotation(new Vector3(3, 1, -2), MathX.Euler(20, 45, 10));
        var c = new SceneObject("c", p.Transform);
        c.Transform.Position = new Vector3(7, 7, 7);
        c.Transform.Rotation = MathX.Euler(0, 180, 0);
        Near(new Vector3(7, 7, 7), c.Transform.Position);
        Same(MathX.Euler(0, 180, 0), c.Transform.Rotation);
        // These are degrees worked back from a quaternion, so the tolerance is wider than for
        // positions.
        Near(new Vector3(0, 180, 0), c.Transform.EulerAngles, 1e-2f);
        // The target lies ten units along +Z from the object, which faced the other way until now.
        c.Transform.LookAt(new Vector3(7, 7, 17));
        Near(Vector3.UnitZ, c.Transform.Forward);
    }
}
