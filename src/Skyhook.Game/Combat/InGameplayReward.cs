using Skyhook.Game.Player;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// A pick-up the hero collects by walking through it: it goes, and leaves a small sparkle and a
/// chime behind (they play on their own object, so they outlive the pick-up).
/// </summary>
public sealed class InGameplayReward : Behaviour
{
    /// <summary>Seconds the sparkle and the chime are kept after the pick-up went.</summary>
    public const float FeedbackSeconds = 2f;

    public RewardTypes RewardType;

    public bool DisableOnApproach;

    /// <summary>The sparkle, on a child of the pick-up; it is set free when the pick-up is collected.</summary>
    public ParticleSystem? CollectEffect;

    /// <summary>Played on the sparkle's audio source.</summary>
    public AudioClip? CollectClip;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!DisableOnApproach || other.GetComponent<ThirdPersonUserControl>() == null)
        {
            return;
        }
        if (CollectEffect.Exists())
        {
            var fx = CollectEffect.SceneObject;
            fx.Transform.SetParent(null, true);
            CollectEffect.Play();
            var voice = fx.GetComponent<AudioSource>();
            if (voice != null && CollectClip != null)
            {
                voice.PlayOneShot(CollectClip);
            }
            Destroy(fx, FeedbackSeconds);
            CollectEffect = null;
        }
        SceneObject.SetActive(false);
    }
}
