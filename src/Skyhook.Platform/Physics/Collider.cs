using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>The base of every collider: a shape on its object's layer, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger never pushes and is never pushed; it reports enter, stay and exit.</summary>
    public bool isTrigger;
}
