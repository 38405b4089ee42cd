using System;
using System.Collections;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>
/// Glides one camera through a group of viewpoints: the front end frames the hero for the skins,
/// caps and weapon screens this way, and cutscenes sweep over the city. Each viewpoint takes the
/// camera's orientation at once and blends its position over 1 ÷ <see cref="Speed"/> seconds of
/// game time.
/// </summary>
public sealed class CameraSwitchTrigger : Behaviour
{
    public static CameraSwitchTrigger? instance;

    /// <summary>The camera that is moved.</summary>
    public Camera? TargetCamera;

    /// <summary>The viewpoint groups, by index.</summary>
    public Trigger?[] Triggers = Array.Empty<Trigger?>();

    /// <summary>Blend progress per second for each viewpoint.</summary>
    public float Speed = 2f;

    static CameraSwitchTrigger() => Engine.RegisterStaticReset(static () => instance = null);

    protected override void OnCreate()
    {
        if (!instance.Exists())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Starts the glide through group <paramref name="index"/>. Glides are not queued or cancelled:
    /// a second call while one runs starts another, and both move the camera each frame.
    /// </summary>
    public void EnableTrigger(int index)
    {
        if ((uint)index >= (uint)Triggers.Length || Triggers[index] == null)
        {
            Log.Warning($"CameraSwitchTrigger on '{SceneObject.Name}' has no view {index}");
            return;
        }
        StartRoutine(Move(Triggers[index]!));
    }

    private IEnumerator Move(Trigger group)
    {
        var targets = group.MoveCameraTarget;
        for (int k = 0; k < targets.Length; k++)
        {
            float i = 0f;
            do
            {
                if (Time.DeltaTime <= 0f)
                {
                    // A paused game holds the glide where it is: the blend would otherwise go on
                    // closing the same fraction of the way every frame.
                    yield return null;
                    continue;
                }
                var target = targets[k];
                if (!TargetCamera.Exists() || !target.Exists())
                {
                    break;
                }
                // The fraction i of what is left each frame: the approach slows as it nears the view.
                var cam = TargetCamera.Transform;
                cam.Position = MathX.Lerp(cam.Position, target.Position, i);
                cam.EulerAngles = target.EulerAngles;
                yield return null;
                i += Time.DeltaTime * Speed;
            }
            while (i <= 1f);
            yield return null;
        }
        yield return null;
    }
}
