using System;

namespace Skyhook.Platform.Animation;

/// <summary>
/// A state name resolved once, with the layer to look in (-1: the first layer that has it), for
/// <see cref="Animator.Play(AnimatorStateId, float)"/> and <see cref="Animator.CrossFade(AnimatorStateId, float, float)"/>:
/// the state is found without a name lookup in the graphs it has met.
/// </summary>
public sealed class AnimatorStateId
{
    private const int Ways = 4;
    private readonly AnimatorGraph.Compiled?[] _graphs = new AnimatorGraph.Compiled?[Ways];
    private readonly int[] _layers = new int[Ways];
    private readonly int[] _states = new int[Ways];
    private int _next;

    public AnimatorStateId(string name, int layer = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Layer = layer;
    }

    public string Name { get; }

    /// <summary>The layer to look in; -1 for the first layer that has the state.</summary>
    public int Layer { get; }

    // A layer past the graph's own, or a state it lacks, resolves to -1 and the caller reports it by name.
    internal bool TryGet(AnimatorGraph.Compiled graph, out int layer, out int state)
    {
        for (int i = 0; i < Ways; i++)
        {
            if (ReferenceEquals(_graphs[i], graph))
            {
                layer = _layers[i];
                state = _states[i];
                return state >= 0;
            }
        }
        layer = Layer;
        state = -1;
        if (Layer < 0)
        {
            for (int l = 0; l < graph.Layers.Length && state < 0; l++)
            {
                if (graph.Layers[l].StateByName.TryGetValue(Name, out int s))
                {
                    state = s;
                    layer = l;
                }
            }
        }
        else if (Layer < graph.Layers.Length && graph.Layers[Layer].StateByName.TryGetValue(Name, out int s))
        {
            state = s;
        }
        _graphs[_next] = graph;
        _layers[_next] = layer;
        _states[_next] = state;
        _next = (_next + 1) % Ways;
        return state >= 0;
    }

    public override string ToString() => Name;
}
