using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

/// <summary>A collider's shape in the world: the plain shape placed in its body's frame, tagged with its owner.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, int part, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        Part = part;
        Inner = inner;
    }

    public Collider Owner { get; }

    /// <summary>Which piece of a multi-part collider (a box of a set); 0 otherwise.</summary>
    public int Part { get; }

    public RigidBodyShape Inner { get; }

    /// <summary>The collider that owns a broad-phase proxy, or null for shapes that are not ours.</summary>
    public static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape m => m.Owner,
        _ => null,
    };

    public static int PartOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape c => c.Part,
        MeshTriangleShape m => m.Index,
        _ => 0,
    };
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
