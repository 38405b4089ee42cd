using System;

namespace Skyhook.Platform.Animation;

/// <summary>
/// A parameter name resolved once: made once (a static field of the behaviour that writes it) and
/// handed to <see cref="Animator.SetFloat(AnimatorParameterId, float)"/> and its kin, it finds the
/// parameter's slot without a name lookup. It remembers its slot in the last few graphs it met, so
/// characters of different graphs share one; a graph it has not seen costs one lookup.
/// </summary>
public sealed class AnimatorParameterId
{
    private const int Ways = 4;
    private readonly AnimatorGraph.Compiled?[] _graphs = new AnimatorGraph.Compiled?[Ways];
    private readonly int[] _slots = new int[Ways];
    private readonly AnimatorParameterKind[] _kinds = new AnimatorParameterKind[Ways];
    private int _next;

    public AnimatorParameterId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    // PERF: a linear look through a handful of graphs, then one dictionary lookup on a miss.
    // The kind is kept beside the slot, so a write checks it without reading the graph.
    internal bool TryGet(AnimatorGraph.Compiled graph, AnimatorParameterKind kind, out int slot)
    {
        for (int i = 0; i < Ways; i++)
        {
            if (ReferenceEquals(_graphs[i], graph))
            {
                slot = _slots[i];
                return slot >= 0 && _kinds[i] == kind;
            }
        }
        slot = graph.ParameterIndex.TryGetValue(Name, out int index) ? index : -1;
        _graphs[_next] = graph;
        _slots[_next] = slot;
        var found = slot >= 0 ? graph.Parameters[slot].Kind : default;
        _kinds[_next] = found;
        _next = (_next + 1) % Ways;
        return slot >= 0 && found == kind;
    }

    public override string ToString() => Name;
}
