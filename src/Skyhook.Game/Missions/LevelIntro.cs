using System;
using Skyhook.Game.Player;
using Skyhook.Platform.Events;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Missions;

/// <summary>
/// The intro or ending of an objective: a follow camera frames the first of its way-points, the
/// sequence's objects come on, and the content moves it on way-point by way-point
/// (<see cref="SwitchDummy"/>) until <see cref="EndIt"/> closes it, runs its end event and shows
/// the mission panel.
/// </summary>
public sealed class LevelIntro : Behaviour
{
    /// <summary>The intro camera; its object is on for the sequence.</summary>
    public Camera? Cam;

    /// <summary>The follow camera on <see cref="Cam"/>.</summary>
    public SmoothFollow? CamScript;

    public CamDummyDelay?[] CamDummies = Array.Empty<CamDummyDelay?>();

    /// <summary>The camera also takes each way-point's rotation at once.</summary>
    public bool DontRotate;

    /// <summary>On for the sequence, off at its end.</summary>
    public SceneObject?[] ToEnable = Array.Empty<SceneObject?>();

    /// <summary>Carried for the content; the sequence leaves them alone.</summary>
    public SceneObject?[] ToDisabled = Array.Empty<SceneObject?>();

    public SceneObject? mission_Panel;

    /// <summary>Run at the end: the content binds the next step of the level here.</summary>
    public EventList OnEnd = new("LevelIntro.OnEnd");

    /// <summary>The next way-point.</summary>
    public int index;

    public Dialogue? dialogue;

    public bool DontUseDialogue;

    public float EndTheSceneIn = 3f;

    public Text? mission_Text;

    protected override void OnEnable()
    {
        index = 0;
        CamScript = Cam.Exists() ? Cam.GetComponent<SmoothFollow>() : null;
        var first = IntroWaypoints.At(CamDummies, 0);
        if (first.Exists())
        {
            if (CamScript != null)
            {
                CamScript.target = first;
            }
            if (DontRotate && Cam.Exists())
            {
                Cam.Transform.Rotation = first.Rotation;
            }
        }
        IntroWaypoints.Begin(CamDummies, Cam, ToEnable);
        index = 1;
    }

    /// <summary>Moves the camera on to the next way-point; past the last, nothing. Passed way-points stay on until the end.</summary>
    public void SwitchDummy() => IntroWaypoints.Next(CamDummies, ref index, Cam, DontRotate, CamScript, static (follow, at) => follow.target = at);

    /// <summary>Closes the sequence: way-points, camera and its objects off, the end event, then the mission panel.</summary>
    public void EndIt()
    {
        IntroWaypoints.End(CamDummies, Cam, ToEnable);
        OnEnd.Invoke();
        if (mission_Panel.Exists())
        {
            mission_Panel.SetActive(true);
        }
        Enabled = false;
    }
}
