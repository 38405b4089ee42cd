using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Missions;

/// <summary>A cutscene actor's gait, for timeline marks to set: 0 stands, 0.5 walks, 1 runs (the locomotion blend's "Forward").</summary>
public sealed class ActorPace : Behaviour
{
    private static readonly AnimatorParameterId ParamForward = new("Forward");

    public Animator? animator;

    public void SetPace(float forward)
    {
        if (animator.Exists())
        {
            animator.SetFloat(ParamForward, forward);
        }
    }
}
