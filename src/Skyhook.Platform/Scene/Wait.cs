using System;

namespace Skyhook.Platform.Scene;

/// <summary>What a timed routine can yield besides null (the next frame) and another routine.</summary>
public static class Wait
{
    /// <summary>Resume in the end-of-frame phase of this frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Resume right after the behaviours' part of the next physics step.</summary>
    public static readonly object PhysicsStep = new PhysicsStepMarker();

    /// <summary>Resume after that many seconds of scaled time (frozen at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Resume after that many seconds of real time.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);

    /// <summary>Resume in the first frame update in which the condition holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class EndOfFrameMarker
    {
    }

    private sealed class PhysicsStepMarker
    {
    }
}

/// <summary>A wait of scaled or real seconds; immutable, so it can be cached and yielded again.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
