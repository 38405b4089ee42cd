using System;

namespace Skyhook.Platform.Scene;

public sealed partial class Engine
{
    /// <summary>
    /// The object at a path of names from a root ("Level 1/Intro/Cam"), active or not, in the scene
    /// being built (or the active one) and the one that outlives switches; <paramref name="matches"/>
    /// says how many objects carry that path, so a binding can refuse an ambiguous one.
    /// </summary>
    public SceneObject? FindByPath(string path, out int matches)
    {
        matches = 0;
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        path = path.Trim('/');
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        var scene = SceneForNewObjects;
        SceneObject? found = null;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Transform.Parent != null || o.Name != rootName || o.RootScene != scene && o.RootScene != PersistentScene)
            {
                continue;
            }
            var hit = rest == null ? o : o.Transform.Find(rest)?.SceneObject;
            if (hit != null && !hit.IsDestroyed)
            {
                matches++;
                found ??= hit;
            }
        }
        return found;
    }
}
