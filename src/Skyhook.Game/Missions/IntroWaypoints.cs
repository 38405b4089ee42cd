using System;
using Skyhook.Game.Player;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Missions;

/// <summary>
/// The camera walk both intros share: the sequence's objects, way-points and camera coming on,
/// the camera moving on way-point by way-point, and all of it going off at the end. The intros
/// differ only in which camera rig follows the way-points, so each hands in its own and how to aim it.
/// </summary>
internal static class IntroWaypoints
{
    /// <summary>The way-point's place, or none past either end or where it was left empty.</summary>
    internal static Transform? At(ICamWaypoint?[] ways, int i) => (uint)i < (uint)ways.Length ? ways[i]?.Waypoint : null;

    /// <summary>The sequence comes on: its objects, then the first way-point, then the camera.</summary>
    internal static void Begin(ICamWaypoint?[] ways, Camera? cam, SceneObject?[] toEnable)
    {
        SetAll(toEnable, true);
        var first = At(ways, 0);
        if (first.Exists())
        {
            first.SceneObject.SetActive(true);
        }
        if (cam.Exists())
        {
            cam.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Moves the camera on to the way-point at <paramref name="index"/> and counts it passed; past
    /// the last, nothing. Passed way-points stay on until the end.
    /// </summary>
    internal static void Next<TRig>(ICamWaypoint?[] ways, ref int index, Camera? cam, bool rotate, TRig? rig, Action<TRig, Transform> aim)
        where TRig : Behaviour
    {
        if (index < 0 || index >= ways.Length)
        {
            return;
        }
        var next = At(ways, index);
        if (next.Exists())
        {
            if (rig.Exists())
            {
                aim(rig, next);
            }
            if (rotate && cam.Exists())
            {
                cam.Transform.Rotation = next.Rotation;
            }
            next.SceneObject.SetActive(true);
        }
        index++;
    }

    /// <summary>The sequence goes off: every way-point, the camera, then its objects.</summary>
    internal static void End(ICamWaypoint?[] ways, Camera? cam, SceneObject?[] toEnable)
    {
        for (int i = 0; i < ways.Length; i++)
        {
            var d = At(ways, i);
            if (d.Exists())
            {
                d.SceneObject.SetActive(false);
            }
        }
        if (cam.Exists())
        {
            cam.SceneObject.SetActive(false);
        }
        SetAll(toEnable, false);
    }

    internal static void SetAll(SceneObject?[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            if (objects[i].Exists())
            {
                objects[i]!.SetActive(active);
            }
        }
    }
}
