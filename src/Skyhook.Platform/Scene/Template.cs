using System;
using System.Numerics;

namespace Skyhook.Platform.Scene;

/// <summary>A named recipe that builds a fresh object hierarchy each time it is spawned.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Spawn(Transform? parent = null) => Spawn(Vector3.Zero, Quaternion.Identity, parent, parent != null);

    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) => Spawn(position, rotation, parent, false);

    /// <summary>Builds the copy inactive, places it, then activates it, so its create calls see every field set.</summary>
    private SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent, bool local)
    {
        var root = new SceneObject(Name, null, active: false);
        try
        {
            _build(root);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} while building '{Name}': {ex.Message}\n{ex.StackTrace}");
        }
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        if (local)
        {
            root.Transform.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        root.SetActive(true);
        return root;
    }
}
