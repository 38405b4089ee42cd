using System.Collections;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>An effect or object that switches itself off a while after each time it is switched on.</summary>
public sealed class DisableMe : Behaviour
{
    /// <summary>Seconds of game time from enabling to switching off.</summary>
    public float delay;

    private Routine? _countdown;

    protected override void OnEnable()
    {
        // Each enabling waits the whole delay again, whatever an earlier countdown had left.
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(delay);
        _countdown = null;
        SceneObject.SetActive(false);
    }
}
