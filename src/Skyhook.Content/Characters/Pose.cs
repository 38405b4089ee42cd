using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Animation;

namespace Skyhook.Content.Characters;

/// <summary>
/// One keyed pose of the humanoid rig as Euler degrees per bone (pitch about X, yaw about Y, roll
/// about Z) from the rest pose, plus a hips offset. Arms and legs hang along −Y at rest, so a negative
/// pitch swings a limb forward; a knee bends with a positive pitch, an elbow with a negative one; a
/// positive roll swings a right limb outward, a negative roll a left one.
/// </summary>
internal sealed class Pose
{
    private readonly Dictionary<string, Vector3> _euler = new();

    /// <summary>Hips offset from the rest height (model space, metres).</summary>
    public Vector3 HipsOffset { get; private set; }

    public IReadOnlyDictionary<string, Vector3> Angles => _euler;

    public Pose Copy()
    {
        var p = new Pose { HipsOffset = HipsOffset };
        foreach (var kv in _euler)
        {
            p._euler[kv.Key] = kv.Value;
        }
        return p;
    }

    public Pose Set(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        _euler[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    public Pose Add(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        _euler[bone] = Get(bone) + new Vector3(pitch, yaw, roll);
        return this;
    }

    public Vector3 Get(string bone) => _euler.TryGetValue(bone, out var e) ? e : Vector3.Zero;

    public Pose Hips(float dy, float dz = 0f, float dx = 0f)
    {
        HipsOffset = new Vector3(dx, dy, dz);
        return this;
    }

    public Pose HipsRotation(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanoidBones.Hips, pitch, yaw, roll);

    public Pose Spine(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanoidBones.Spine, pitch, yaw, roll);

    public Pose Chest(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanoidBones.Chest, pitch, yaw, roll);

    public Pose Head(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanoidBones.Head, pitch, yaw, roll);

    /// <summary>Left arm: shoulder pitch (− forward), shoulder roll (− outward), shoulder yaw, elbow bend (− bends), elbow roll.</summary>
    public Pose ArmL(float pitch, float outward, float elbow, float yaw = 0f, float elbowRoll = 0f)
    {
        Set(HumanoidBones.LeftUpperArm, pitch, -yaw, -outward);
        return Set(HumanoidBones.LeftForearm, -elbow, 0f, -elbowRoll);
    }

    /// <summary>Right arm, mirrored: positive <paramref name="outward"/> lifts it away from the body, positive <paramref name="elbow"/> bends it.</summary>
    public Pose ArmR(float pitch, float outward, float elbow, float yaw = 0f, float elbowRoll = 0f)
    {
        Set(HumanoidBones.RightUpperArm, pitch, yaw, outward);
        return Set(HumanoidBones.RightForearm, -elbow, 0f, elbowRoll);
    }

    /// <summary>Left leg: hip pitch (− forward), hip roll outward, knee bend (+), ankle pitch.</summary>
    public Pose LegL(float hip, float knee, float ankle = 0f, float outward = 0f, float yaw = 0f)
    {
        Set(HumanoidBones.LeftThigh, hip, -yaw, -outward);
        Set(HumanoidBones.LeftShin, knee);
        return Set(HumanoidBones.LeftFoot, ankle);
    }

    public Pose LegR(float hip, float knee, float ankle = 0f, float outward = 0f, float yaw = 0f)
    {
        Set(HumanoidBones.RightThigh, hip, yaw, outward);
        Set(HumanoidBones.RightShin, knee);
        return Set(HumanoidBones.RightFoot, ankle);
    }

    public Pose HandL(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanoidBones.LeftHand, pitch, yaw, roll);

    public Pose HandR(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanoidBones.RightHand, pitch, yaw, roll);

    /// <summary>The same pose with left and right swapped (a left jab from a right jab).</summary>
    public Pose Mirror()
    {
        var m = new Pose { HipsOffset = new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z) };
        foreach (var kv in _euler)
        {
            var e = kv.Value;
            m._euler[Swap(kv.Key)] = new Vector3(e.X, -e.Y, -e.Z);
        }
        return m;
    }

    /// <summary>Writes this pose as keys at <paramref name="time"/>: every bone (unkeyed ones at rest) and the hips height.</summary>
    public void KeyInto(ClipBuilder clip, float time)
    {
        foreach (var bone in HumanoidBones.All)
        {
            var e = Get(bone);
            clip.Rotation(bone, time, e.X, e.Y, e.Z);
        }
        clip.Position(HumanoidBones.Hips, time, new Vector3(0f, HumanoidRig.HipsHeight, 0f) + HipsOffset);
    }

    /// <summary>Writes only the bones of <paramref name="bones"/> (for clips of masked layers).</summary>
    public void KeyInto(ClipBuilder clip, float time, string[] bones)
    {
        foreach (var bone in bones)
        {
            var e = Get(bone);
            clip.Rotation(bone, time, e.X, e.Y, e.Z);
        }
    }

    private static string Swap(string bone) =>
        bone.StartsWith("Left", System.StringComparison.Ordinal) ? "Right" + bone[4..]
        : bone.StartsWith("Right", System.StringComparison.Ordinal) ? "Left" + bone[5..]
        : bone;
}
