using System;
using System.Collections;

namespace Skyhook.Platform.Scene;

/// <summary>A running timed routine; the handle a start returns.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal Behaviour Owner = null!;
    internal string? Name;
    internal RoutineWait WaitKind;
    internal float ResumeAt;
    internal int YieldFrame;
    internal Func<bool>? Until;
    internal Routine? WaitingOn;
    internal Routine? Parent;
    internal bool Running;

    /// <summary>True once the body returned or the routine was stopped.</summary>
    public bool IsDone { get; internal set; }

    public string? MethodName => Name;
}

internal enum RoutineWait
{
    NextFrame = 0,
    ScaledSeconds = 1,
    RealSeconds = 2,
    EndOfFrame = 3,
    PhysicsStep = 4,
    Until = 5,
    Child = 6,
}
