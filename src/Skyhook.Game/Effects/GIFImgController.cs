using System.Collections;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>
/// Shows its children one after another, like the frames of an animated picture: one at a time
/// in a loop, or (for an animator's parts) adding each in turn and leaving them all on.
/// </summary>
public sealed class GIFImgController : Behaviour
{
    public bool Useforanimator;

    /// <summary>Seconds (game time) from enabling to the first frame's wait.</summary>
    public float StartDelay;

    /// <summary>Seconds (real time) each frame is shown.</summary>
    public float delaybetween = 0.6f;

    private WaitSeconds? _wait;

    protected override void OnEnable()
    {
        HideAll();
        // A re-enable starts the sequence over instead of running two of it side by side.
        CancelInvoke(nameof(StartAnimation));
        StopRoutine(nameof(Animation));
        Invoke(nameof(StartAnimation), StartDelay);
    }

    /// <summary>Starts the sequence from the first child (called after the start delay).</summary>
    public void StartAnimation()
    {
        // One sequence at a time: a second start takes over from the first, from child 0.
        StopRoutine(nameof(Animation));
        // With nothing to show there is nothing to loop over.
        if (Transform.ChildCount > 0 && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(nameof(Animation));
        }
    }

    private IEnumerator Animation()
    {
        // PERF: the loop goes round inside the one routine instead of stopping it and starting a
        // new one at each pass; with one sequence at a time the two are the same to see.
        while (true)
        {
            int counter = 0;
            do
            {
                yield return FrameWait();
                if (!Useforanimator)
                {
                    HideAll();
                }
                if (counter < Transform.ChildCount)
                {
                    Transform.GetChild(counter).SceneObject.SetActive(true);
                }
                counter++;
            }
            while (counter < Transform.ChildCount);

            if (Useforanimator || Transform.ChildCount == 0)
            {
                yield break;
            }
        }
    }

    private WaitSeconds FrameWait()
    {
        // PERF: one wait per length, so a looping picture allocates nothing frame after frame.
        if (_wait == null || _wait.Duration != delaybetween)
        {
            _wait = Wait.RealSeconds(delaybetween);
        }
        return _wait;
    }

    private void HideAll()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(false);
        }
    }
}
