using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>Raises a bool parameter of an animation controller: its own one when enabled, any other on request.</summary>
public sealed class AnimationStatus : Behaviour
{
    public Animator? anim;

    public string assign_animation = "";

    protected override void OnEnable()
    {
        if (anim.Exists() && assign_animation.Length > 0)
        {
            anim!.SetBool(assign_animation, true);
        }
    }

    public void AnimationToPlay(string anim_status)
    {
        if (anim.Exists() && !string.IsNullOrEmpty(anim_status))
        {
            anim!.SetBool(anim_status, true);
        }
    }
}
