using System;
using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>The small moves every boarding sequence is made of, per frame.</summary>
internal static class BoardingMoves
{
    /// <summary>How close counts as standing at the handle: a pose set through the seat's parent never reads back bit for bit.</summary>
    private const float ReachedDistance = 0.001f;

    private const float ReachedDegrees = 0.1f;

    /// <summary>Moves toward a pose by at most 3 m and 250° per second.</summary>
    public static void Approach(Transform who, Transform to)
    {
        float dt = Time.DeltaTime;
        who.Position = MathX.MoveTowards(who.Position, to.Position, 3f * dt);
        who.Rotation = MathX.RotateTowards(who.Rotation, to.Rotation, 250f * dt);
    }

    public static bool Reached(Transform who, Transform to) =>
        Vector3.Distance(who.Position, to.Position) <= ReachedDistance && MathX.Angle(who.Rotation, to.Rotation) <= ReachedDegrees;

    /// <summary>Turns the door toward <paramref name="degrees"/> about its vertical axis by at most <paramref name="rate"/> degrees per second.</summary>
    public static void SwingDoor(Transform? door, float degrees, float rate)
    {
        if (!door.Exists())
        {
            return;
        }
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
        door!.LocalRotation = MathX.RotateTowards(door.LocalRotation, want, rate * Time.DeltaTime);
    }

    /// <summary>Turns toward the seat's facing (no rotation relative to the seat) by at most 500° per second.</summary>
    public static void TurnToSeat(Transform who)
    {
        who.LocalRotation = MathX.RotateTowards(who.LocalRotation, Quaternion.Identity, 500f * Time.DeltaTime);
    }

    /// <summary>Writes the phase into the animation's float and plays the state again from its start.</summary>
    public static void Phase(Animator? animator, string parameter, string state, int layer, int phase)
    {
        if (animator == null)
        {
            return;
        }
        animator.SetFloat(parameter, phase);
        animator.Play(state, layer, 0f);
    }

    /// <summary>The normalised time of the state playing on a layer, or 1 (done) with no animation to wait for.</summary>
    public static float T(Animator? animator, int layer) =>
        animator != null && animator.Enabled && animator.Graph != null ? animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime : 1f;

    /// <summary>Keeps the heading, levels the character.</summary>
    public static void YawOnly(Transform who)
    {
        var f = who.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        who.Rotation = MathX.Euler(0f, yaw, 0f);
    }
}
