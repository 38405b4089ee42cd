using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Animation;

/// <summary>A two-bone figure ("Arm" with a child "Leg") and clips that hold one recognisable angle each.</summary>
internal static class AnimFixture
{
    public static SceneObject Figure(out Transform arm, out Transform leg)
    {
        var root = new SceneObject("Figure");
        arm = new SceneObject("Arm", root.Transform).Transform;
        leg = new SceneObject("Leg", root.Transform).Transform;
        return root;
    }

    /// <summary>A clip that turns Arm and Leg about X from 0 to the given angles over its length.</summary>
    public static AnimationClip Sweep(string name, float length, bool loop, float armTo, float legTo, Vector3 rootVelocity = default)
    {
        var b = new ClipBuilder(name, length, loop) { Interpolation = KeyInterpolation.Linear };
        int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            b.Rotation("Arm", t, armTo * i / steps, 0, 0);
            b.Rotation("Leg", t, legTo * i / steps, 0, 0);
        }
        b.RootMotion(rootVelocity);
        return b.Build(60f);
    }

    /// <summary>A clip that holds one pose of Arm and Leg.</summary>
    public static AnimationClip Hold(string name, float armPitch, float legPitch, Vector3 rootVelocity = default, float length = 1f, bool loop = true, string? onlyBone = null)
    {
        var b = new ClipBuilder(name, length, loop);
        if (onlyBone is null or "Arm")
        {
            b.Rotation("Arm", 0f, armPitch, 0, 0);
        }
        if (onlyBone is null or "Leg")
        {
            b.Rotation("Leg", 0f, legPitch, 0, 0);
        }
        b.RootMotion(rootVelocity);
        return b.Build();
    }

    public static float Pitch(Transform t) => Angle(t.LocalRotation);

    /// <summary>Signed angle about X of a rotation that only turns about X.</summary>
    public static float Angle(Quaternion q)
    {
        if (q.W < 0f)
        {
            q = Quaternion.Negate(q);
        }
        return 2f * System.MathF.Atan2(q.X, q.W) * MathX.Rad2Deg;
    }
}
