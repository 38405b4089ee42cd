using System;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Missions;

/// <summary>
/// A self-timed level intro: each way-point carries its own delay, the switches are scheduled the
/// moment it is switched on, and at the end play starts on its own. All its timers run in game
/// time, so a pause holds them.
/// </summary>
public sealed class MyLevelIntro : Behaviour
{
    public Camera? Cam;

    /// <summary>The orbiting player camera on <see cref="Cam"/>.</summary>
    public PlayerCamera? CamScript;

    public CamDummyDelay2?[] CamDummies = Array.Empty<CamDummyDelay2?>();

    /// <summary>The camera takes each way-point's orientation (and, for the first, its local position).</summary>
    public bool DontRotate;

    public SceneObject?[] ToEnable = Array.Empty<SceneObject?>();

    /// <summary>Seconds until the sequence ends; raised when the way-points need longer.</summary>
    public float delay;

    public int index;

    /// <summary>The running sum of the way-points' delays.</summary>
    public float Cdelay;

    protected override void OnEnable()
    {
        // Switched on again before it ended: the earlier schedule goes, or the end would come twice.
        CancelInvoke();
        index = 0;
        Cdelay = 0f;
        CamScript = Cam.Exists() ? Cam.GetComponent<PlayerCamera>() : null;
        var first = IntroWaypoints.At(CamDummies, 0);
        if (first.Exists() && CamScript != null)
        {
            CamScript.target = first;
        }
        if (DontRotate && first.Exists() && Cam.Exists())
        {
            Cam.Transform.LocalEulerAngles = first.LocalEulerAngles;
            Cam.Transform.LocalPosition = first.LocalPosition;
        }
        IntroWaypoints.Begin(CamDummies, Cam, ToEnable);
        index = 1;
        if (CamDummies.Length >= 2)
        {
            float sum = 0f;
            for (int k = 0; k < CamDummies.Length; k++)
            {
                float d = Finite(CamDummies[k]?.delay ?? 0f);
                Cdelay += d;
                sum += d;
                Invoke(nameof(SwitchDummy), Cdelay);
            }
            if (delay < sum)
            {
                delay = sum + 1f;
            }
        }
        // A broken delay must not leave the player in the intro for ever.
        delay = Finite(delay);
        Invoke(nameof(EndIt), delay);
    }

    private static float Finite(float seconds) => float.IsFinite(seconds) ? seconds : 0f;

    /// <summary>Moves the camera on to the next way-point; past the last, nothing.</summary>
    public void SwitchDummy() => IntroWaypoints.Next(CamDummies, ref index, Cam, DontRotate, CamScript, static (orbit, at) => orbit.target = at);

    /// <summary>Closes the sequence and starts play: controls shown, time running.</summary>
    public void EndIt()
    {
        IntroWaypoints.End(CamDummies, Cam, ToEnable);
        var play = GameManagers.instance.Exists() ? GameManagers.instance : FindObjectOfType<GameManagers>();
        play?.StartGamePlay();
        Enabled = false;
    }
}
