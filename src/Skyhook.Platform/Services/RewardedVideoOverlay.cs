using System.Collections;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Services;

/// <summary>The stand-in rewarded video: a full-screen countdown in real time (the game is often paused behind it).</summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    private float _duration;

    /// <summary>Whole seconds still to go, as the countdown shows them.</summary>
    public int SecondsLeft { get; private set; }

    internal void Begin(float seconds)
    {
        _duration = seconds > 0f ? seconds : 0f;
        SecondsLeft = (int)System.MathF.Ceiling(_duration);
        StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < _duration)
        {
            SecondsLeft = (int)System.MathF.Ceiling(_duration - (Time.UnscaledTime - start));
            yield return null;
        }
        SecondsLeft = 0;
        SceneObject.Destroy();
        Advertising.RaiseCompleted();
    }
}
