using Skyhook.Game.Combat;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>The check scene's cue: the car it sits on takes a killing blow after <see cref="delay"/> seconds.</summary>
public sealed class WreckOnCue : Behaviour
{
    public float delay = 1f;

    protected override void OnStart() => Invoke(nameof(Strike), delay);

    public void Strike() => GetComponent<HealthManager>()?.ApplyDamage(1e6f);
}
