using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Animation;

/// <summary>
/// A state machine of the graph. Layers above the first override the layers below them on their
/// bones by their weight; an empty current state lets the layers below show through.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorLayer(AnimatorGraph graph, int index, string name, float weight, string[]? bones)
    {
        Graph = graph;
        Index = index;
        Name = name;
        Weight = weight;
        Bones = bones;
    }

    public AnimatorGraph Graph { get; }

    public int Index { get; }

    public string Name { get; }

    /// <summary>Starting weight (layer 0 always counts as 1).</summary>
    public float Weight { get; set; }

    /// <summary>The transforms this layer drives, by name; null for every transform.</summary>
    public string[]? Bones { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state the layer starts in and returns to on a rebind; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state that plays a motion; its loop flag comes from the clip unless given.</summary>
    public AnimatorState AddState(string name, Motion? motion, float speed = 1f, bool? loop = null)
    {
        if (Find(name) != null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'");
        }
        bool l = loop ?? motion is AnimationClip { Loop: true } || motion is BlendTree;
        var s = new AnimatorState(this, name, motion, speed, l) { Index = _states.Count };
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public AnimatorState Get(string name) => Find(name) ?? throw new ArgumentException($"Layer '{Name}' has no state '{name}'");

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(Get(from), Get(to));

    /// <summary>A transition that may fire from whichever state is current (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        _transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(Get(to));
}
