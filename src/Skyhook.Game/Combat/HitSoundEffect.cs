using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>A surface's own impact sound for gun shots.</summary>
public sealed class HitSoundEffect : Behaviour
{
    public AudioClip? HitClip;

    public AudioSource? m_AudioSource;

    protected override void OnStart()
    {
        // A source set in the content is replaced by the one on this object; an unset one stays unset.
        if (m_AudioSource != null)
        {
            m_AudioSource = GetComponent<AudioSource>();
        }
    }

    public void PlayHit()
    {
        if (m_AudioSource.Exists() && HitClip != null)
        {
            m_AudioSource.PlayOneShot(HitClip);
        }
    }
}
