/*
 * Keeps a tree of poses in which local position, rotation and scale are what is stored, and the
 * world matrix, rotation and scale are derived from them on demand. A local setter writes its
 * field, bumps the counters and marks the subtree dirty; reading a world value runs Refresh, which
 * brings the ancestors up to date first and then clears the flag. The world position and rotation
 * setters convert through the parent and end in the local ones. SetParent changes both ends of the
 * link, then has the owning SceneObject update its scene and active state.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Math;

namespace Skyhook.Platform.Scene;

/// <summary>An object's pose in its parent; world values are cached and recomputed only after a change up the chain.</summary>
public sealed class Transform
{
    /// <summary>
    /// The list order is the sibling order, and it must agree with each child's _parent, so the two
    /// are changed together.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // PERF: world pose cache; a dirty node implies dirty descendants, so marking stops early.
    private bool _dirty = true;
    /// <summary>
    /// This and the two fields below hold current values only while _dirty is false; go through the
    /// properties, or call Refresh first.
    /// </summary>
    private Matrix4x4 _world;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Grows every time the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Grows only when this transform's own local pose, scale or parent is set, not when something
    /// above it moves: what sits still on a moving car keeps it, a bone the animation poses does not.
    /// </summary>
    internal int LocalVersion { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>
    /// The index counts places after this one has been taken out: with A, B, C, moving A to 2
    /// leaves B, C, and inserting at 2 gives B, C, A. Larger values clamp to the end, which
    /// SetAsLastSibling relies on. A root has no list here, so the call does nothing.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child of that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant of that name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself as well, so SetParent's check also refuses making something
    /// its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            LocalVersion++;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            LocalVersion++;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            LocalVersion++;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        // Goes through the parent's inverse matrix, scale included: under an unrotated parent at
        // (10,0,0) with scale 2, world (14,0,0) is stored as (2,0,0).
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // Concatenate applies its first argument first; world is local then parent, so local is
        // world then the parent's inverse. Under a parent turned 90° about Y, a world turn of 120°
        // is stored as 30°.
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>
    /// Right, Up and Forward come from the rotation alone, so scale does not change their length.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Local to world, in System.Numerics row-vector form (point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew on each read, not cached; when converting many points, read it once and keep
    /// it.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes the fields directly so the subtree is marked and LocalVersion grows once, not twice
    /// as through the two setters.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        LocalVersion++;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world; scale is not applied.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>A vector from local to world with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// The delta is in world units either way, since only rotation is applied to a local one: under
    /// a parent of scale 2, moving by 1 changes the local position by 0.5.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace)
        {
            // Adding the turn after the current rotation spins about the world axes; putting it
            // before, as below, spins about the object's own axes.
            Rotation = Quaternion.Concatenate(Rotation, q);
        }
        else
        {
            LocalRotation = Quaternion.Concatenate(q, _localRotation);
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        // Swings the offset from the point, then turns the object by the same amount: around the
        // origin, 90° about Y takes (1,0,0) to (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Concatenate(Rotation, q);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(d, up);
        }
    }

    /// <summary>Moves this transform under another, keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error($"SetParent: '{parent.SceneObject.Name}' is inside '{SceneObject.Name}'");
            return;
        }
        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        if (keepWorldPose)
        {
            // World values must be read before the link changes, as they are computed through the
            // old parent.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        // Scene is found by walking to the root, so it too is read before unlinking; an object
        // that becomes a root stays in this scene.
        var previousScene = SceneObject.Scene;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(previousScene);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                var ps = parent.LossyScale;
                // Undoes the per-axis product in Refresh: world scale 6 under a parent scale of 2
                // becomes local 3.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(rot, Quaternion.Inverse(parent.Rotation)));
                _dirty = true;
                _localPosition = parent.InverseTransformPoint(pos);
            }
        }
        LocalVersion++;
        // Forced because _dirty may have been set by hand above while descendants are still clean;
        // a plain mark would stop here and leave their cached poses stale.
        MarkDirty(force: true);
        // Comes last because it can set off enable and disable calls, which should find the new
        // parent and pose in place.
        SceneObject.RefreshActive();
    }

    /// <summary>
    /// An axis the parent has flattened to about zero cannot be divided out, so the value is kept
    /// as it is: 3 over 0 stays 3.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Only copies the references into the caller's list; the links stay as they are.
    /// </summary>
    internal void DetachChildrenList(List<Transform> into) => into.AddRange(_children);

    /// <summary>Leaves the parent's child list when this subtree is destroyed; its own children stay attached to it.</summary>
    internal void DetachFromDestroyedTree()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// When this node is already dirty its descendants are too, so only its own Version grows and
    /// the walk stops. With force the whole subtree is visited whatever its flags say.
    /// </summary>
    private void MarkDirty(bool force = false)
    {
        if (_dirty && !force)
        {
            Version++;
            return;
        }
        _dirty = true;
        Version++;
        foreach (var c in _children)
        {
            c.MarkDirty(force);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation,
        // and the parent's matrix after that.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's property refreshes it, and its ancestors in turn; the lines
            // below read its cached fields directly, so this must come first. It also ensures that
            // a clean node has a clean parent, which MarkDirty's early stop depends on.
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent._worldRotation));
            var ps = _parent._lossyScale;
            // A plain product per axis, (2,1,1) over (3,1,1) giving (6,1,1); any skew from
            // rotation under uneven scale shows only in the matrix.
            _lossyScale = new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
        }
        _dirty = false;
    }
}
