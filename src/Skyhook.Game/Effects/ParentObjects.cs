using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>Gathers objects under this one when it is enabled, each moved onto this object's pose.</summary>
public sealed class ParentObjects : Behaviour
{
    public SceneObject?[] obj = System.Array.Empty<SceneObject?>();

    protected override void OnEnable()
    {
        var list = obj;
        for (int i = 0; i < list.Length; i++)
        {
            ParentObject(list[i]);
        }
    }

    /// <summary>Makes one object a child of this one, at this object's position and rotation.</summary>
    public void ParentObject(SceneObject? o)
    {
        // An object cannot hold itself or one of its own parents.
        if (!o.Exists() || o == SceneObject || Transform.IsChildOf(o.Transform))
        {
            return;
        }
        o.Transform.SetParent(Transform, true);
        o.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}
