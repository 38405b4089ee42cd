using Skyhook.Game.Effects;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// Keeps the effects check lively: every few seconds it switches the self-disabling flash back
/// on and starts the fountain again with a fresh taper, so any frame shows them at work.
/// </summary>
public sealed class EffectsCheckPulse : Behaviour
{
    public SceneObject? Flash;

    public ParticleSystem? Fountain;

    public ParticalsEmissions? Taper;

    /// <summary>Seconds between pulses.</summary>
    public float Every = 6f;

    protected override void OnStart() => InvokeRepeating(nameof(Pulse), 0.2f, Every);

    public void Pulse()
    {
        if (Flash.Exists())
        {
            Flash.SetActive(true);
        }
        if (Fountain.Exists())
        {
            Fountain.maxParticles = 300;
            Fountain.Play();
            if (Taper.Exists())
            {
                Taper.MaxParticals(Fountain);
            }
        }
    }
}
