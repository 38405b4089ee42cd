using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Animation;

/// <summary>The bone transforms of a character, by name: what the rig built and what ragdolls and hit boxes hang on.</summary>
public sealed class Skeleton : Component
{
    private readonly List<Transform> _bones = new();

    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>The first bone, the root of the hierarchy (a humanoid's hips).</summary>
    public Transform? RootBone => _bones.Count > 0 ? _bones[0] : null;

    public void Add(Transform bone)
    {
        if (!_bones.Contains(bone))
        {
            _bones.Add(bone);
        }
    }

    public Transform? Find(string name)
    {
        foreach (var b in _bones)
        {
            if (string.Equals(b.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }
        return null;
    }

    public Transform Get(string name) => Find(name) ?? throw new ArgumentException($"Skeleton of '{Name}' has no bone '{name}'");
}
