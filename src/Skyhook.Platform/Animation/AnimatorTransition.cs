using System.Collections.Generic;

namespace Skyhook.Platform.Animation;

/// <summary>A way from one state (or from any state) to another: all conditions must hold, and the exit time if it has one.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source at which the transition may fire.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Length of the fade: a fraction of the source state's length, or seconds when <see cref="FixedDuration"/>.</summary>
    public float Duration { get; private set; } = 0.1f;

    public bool FixedDuration { get; private set; }

    /// <summary>Normalised time at which the target starts.</summary>
    public float Offset { get; private set; }

    /// <summary>Whether a transition from any state may restart the state that is already current.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float normalizedDuration)
    {
        Duration = normalizedDuration;
        FixedDuration = false;
        return this;
    }

    public AnimatorTransition FadeSeconds(float seconds)
    {
        Duration = seconds;
        FixedDuration = true;
        return this;
    }

    public AnimatorTransition StartAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}
