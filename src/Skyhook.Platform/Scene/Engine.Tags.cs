using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

// Objects by tag, kept as tags change and objects go, so finding the camera or the player never
// walks the whole city. Each tag's list is in creation order, so the first found is the first made,
// as a walk of every object would find it. "Untagged", the tag of most objects, is not indexed: a
// search for it walks every object.
public sealed partial class Engine
{
    private const string NoTag = "Untagged";

    private readonly Dictionary<string, List<SceneObject>> _tagged = new(StringComparer.Ordinal);

    /// <summary>The first active object with that tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!Indexed(tag))
        {
            foreach (var o in _objects)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
                {
                    return o;
                }
            }
            return null;
        }
        if (_tagged.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>Every active object with that tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Every active object with that tag, in creation order, in a list the caller keeps (no allocation); what the list held before is cleared.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Indexed(tag))
        {
            foreach (var o in _objects)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
                {
                    into.Add(o);
                }
            }
            return;
        }
        if (_tagged.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy)
                {
                    into.Add(o);
                }
            }
        }
    }

    internal void OnTagChanged(SceneObject obj, string? old)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        Untag(obj, old);
        if (!Indexed(obj.Tag))
        {
            return;
        }
        if (!_tagged.TryGetValue(obj.Tag, out var list))
        {
            list = new List<SceneObject>();
            _tagged.Add(obj.Tag, list);
        }
        // Mostly the newest object: appended; an older one retagged goes into its place by creation.
        int at = list.Count;
        while (at > 0 && list[at - 1].Serial > obj.Serial)
        {
            at--;
        }
        list.Insert(at, obj);
    }

    private void Untag(SceneObject obj) => Untag(obj, obj.Tag);

    private void Untag(SceneObject obj, string? tag)
    {
        if (Indexed(tag) && _tagged.TryGetValue(tag!, out var list))
        {
            list.Remove(obj);
        }
    }

    private static bool Indexed(string? tag) => tag != null && tag != NoTag;
}
