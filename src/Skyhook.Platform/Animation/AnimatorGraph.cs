using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Animation;

/// <summary>
/// The shared asset behind every <see cref="Animator"/> of a kind of character (or UI element):
/// parameters, layers with their states and transitions. Authored in code, compiled once on first use.
/// </summary>
public sealed partial class AnimatorGraph
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Compiled? _compiled;

    public AnimatorGraph(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Float, DefaultFloat: defaultValue));

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Int, DefaultInt: defaultValue));

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Bool, DefaultBool: defaultValue));

    public AnimatorParameter AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Trigger));

    public AnimatorParameter AddParameter(AnimatorParameter p)
    {
        ThrowIfCompiled();
        if (FindParameter(p.Name) != null)
        {
            throw new ArgumentException($"Graph '{Name}' already has a parameter '{p.Name}'");
        }
        _parameters.Add(p);
        return p;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Adds the next layer (index = layers so far). <paramref name="bones"/> null drives every transform.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, string[]? bones = null)
    {
        ThrowIfCompiled();
        var l = new AnimatorLayer(this, _layers.Count, name, weight, bones);
        _layers.Add(l);
        return l;
    }

    /// <summary>The first layer, in index order, that has a state of that name; -1 if none.</summary>
    public int FindLayerOf(string state)
    {
        foreach (var l in _layers)
        {
            if (l.Find(state) != null)
            {
                return l.Index;
            }
        }
        return -1;
    }

    public bool HasState(string state) => FindLayerOf(state) >= 0;

    /// <summary>Every name this graph has, for content checks: states per layer and parameters.</summary>
    public bool HasState(int layer, string state) => layer >= 0 && layer < _layers.Count && _layers[layer].Find(state) != null;

    /// <summary>Checks the graph and fixes it for use. Later edits throw.</summary>
    public void Compile() => _compiled ??= Compiled.From(this);

    internal Compiled Runtime
    {
        get
        {
            Compile();
            return _compiled!;
        }
    }

    /// <summary>Logs a content error once per graph and name (a wrong state or parameter name is called every frame).</summary>
    internal void ReportOnce(string key, string message)
    {
        if (_reported.Contains(key))
        {
            return;
        }
        _reported.Add(key);
        Log.Warning(message);
    }

    private void ThrowIfCompiled()
    {
        if (_compiled != null)
        {
            throw new InvalidOperationException($"Graph '{Name}' is in use and can no longer change");
        }
    }
}
