/*
 * Applies the play controller's decisions to the loading bar, labels, HUD images and sounds,
 * skipping any reference the content left empty so that the flow in the other methods carries on
 * without it.
 */
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Flow;

// The interface and sound members of the play controller.
public sealed partial class GameManagers
{
    public Text? directional_text;
    public Text? Statment;
    public Text? loading_text;
    public Image? loading_image;
    public AudioClip? OnSucessClip;
    public AudioClip? OnFailClip;
    public AudioClip? BtnClip;
    public AudioSource? gameplay_audio;

    private void SetLoadingImage(float fill)
    {
        if (loading_image.Exists())
        {
            loading_image.FillAmount = fill;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Exists())
        {
            text.Value = value;
        }
    }

    private void HideHudImage(int index)
    {
        // OnCreate appends the children of player_Controler in order; with six entries, index 5 is
        // handled and 6 to 8 are skipped.
        if (index < playerHud.Count && playerHud[index].Exists())
        {
            var image = playerHud[index].GetComponent<Image>();
            if (image.Exists())
            {
                // Only the picture goes: the object stays active, so ShowControlerUI switches off
                // a child separately.
                image.Enabled = false;
            }
        }
    }

    /// <summary>The button click goes through this object's own audio source.</summary>
    private void PlayButtonSound()
    {
        if (BtnClip == null)
        {
            return;
        }
        var source = GetComponent<AudioSource>();
        if (source.Exists())
        {
            source.PlayOneShot(BtnClip);
        }
    }

    private void PlayFailSound() => PlayOnGameplayAudio(OnFailClip);

    private void PlaySuccessSound() => PlayOnGameplayAudio(OnSucessClip);

    private void PlayOnGameplayAudio(AudioClip? clip)
    {
        if (clip == null || !gameplay_audio.Exists())
        {
            return;
        }
        // Failure and success share this source and replace its clip, whereas the button's
        // one-shot leaves its source's clip alone.
        gameplay_audio.clip = clip;
        gameplay_audio.Play();
    }
}
