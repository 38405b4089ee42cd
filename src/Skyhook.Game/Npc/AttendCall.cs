using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Rescue content: the call tone that plays whenever its object is switched on.</summary>
public sealed class AttendCall : Behaviour
{
    public AudioSource? audio;

    protected override void OnEnable()
    {
        if (audio.Exists())
        {
            audio!.Play();
        }
    }
}
