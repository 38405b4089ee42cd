using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Events;

/// <summary>One bound call of an event list: its target, resolved once, and a typed delegate.</summary>
internal abstract class EventCall
{
    protected EventCall(object? target, string description)
    {
        Target = target;
        Description = description;
    }

    /// <summary>The behaviour or object called; null for a listener added in code.</summary>
    public object? Target { get; }

    /// <summary>What the call is, in the words of a binding: for messages.</summary>
    public string Description { get; }

    /// <summary>Whether the skip of a gone target has been written to the log already.</summary>
    public bool Reported { get; set; }

    public bool TargetGone => Target switch
    {
        Component c => !c.Exists(),
        SceneObject o => !o.Exists(),
        _ => false,
    };

    public abstract void Run();
}

internal sealed class ActionCall : EventCall
{
    private readonly Action _call;

    public ActionCall(object? target, string description, Action call)
        : base(target, description) => _call = call;

    public override void Run() => _call();
}

// PERF: the constant lives in a typed field, so a call passes it without boxing.
internal sealed class ValueCall<T> : EventCall
{
    private readonly Action<T> _call;
    private readonly T _value;

    public ValueCall(object? target, string description, Action<T> call, T value)
        : base(target, description)
    {
        _call = call;
        _value = value;
    }

    public override void Run() => _call(_value);
}
