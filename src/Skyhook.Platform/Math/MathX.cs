using System;
using System.Numerics;

namespace Skyhook.Platform.Math;

/// <summary>World maths helpers for the game's convention: +X right, +Y up, +Z forward, degrees.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.401298E-45f;

    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>The rotation whose forward is <paramref name="forward"/>, right = normalize(up × forward).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up parallel to forward: pick any right that is perpendicular.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of X, Y, Z under the row-vector convention of System.Numerics.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation taking <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Euler angles in degrees (pitch X, yaw Y, roll Z), applied roll, then pitch, then yaw.</summary>
    public static Quaternion Euler(float pitch, float yaw, float roll)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Deg2Rad);
        // Concatenate(a, b) applies a first, then b.
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), of the convention of <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix R = Ry * Rx * Rz (column form); extract pitch from the forward axis.
        var f = Forward(q);
        var u = Up(q);
        float pitch = MathF.Asin(System.Math.Clamp(-f.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            // Up and right without roll, then the roll is the angle of the real up about forward.
            var qNoRoll = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            var u0 = Up(qNoRoll);
            var r0 = Right(qNoRoll);
            roll = MathF.Atan2(-Vector3.Dot(u, r0), Vector3.Dot(u, u0));
        }
        else
        {
            // Looking straight up or down: fold the roll into the yaw.
            var r = Right(q);
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        return a >= 360f ? 0f : a;
    }

    /// <summary>The shortest difference between two angles in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        return d;
    }

    public static float Repeat(float t, float length) => System.Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f)
        {
            return target;
        }
        return current + d / len * maxDistance;
    }

    /// <summary>Rotates toward a target by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f)
        {
            return to;
        }
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>The angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>The unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(System.Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The angle from one vector to another about an axis, in degrees, signed by the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0f ? -unsigned : unsigned;
    }

    /// <summary>True when the values differ by less than a millionth of the larger, or by less than 8 × the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>Critically damped approach of a value toward a target over a damping time.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = System.Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>Exponential damping of a value toward a target: after <paramref name="dampTime"/> about 63% of the gap is closed.</summary>
    public static float Damp(float current, float target, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f)
        {
            return target;
        }
        return target + (current - target) * MathF.Exp(-deltaTime / dampTime);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-15f)
        {
            return v;
        }
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
