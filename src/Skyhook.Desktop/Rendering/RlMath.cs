using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// The one place where game maths meets Raylib. The game works in System.Numerics (row vectors,
/// +Z forward, left-handed as displayed); Raylib takes its own matrix layout (the transpose) and a
/// right-handed view. The z axis is mirrored once, in the view matrix, and face culling is swapped.
/// </summary>
internal static class RlMath
{
    /// <summary>The mirror of the world's z axis that turns the game's left-handed view into GL's right-handed one.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A System.Numerics matrix in Raylib's layout (translation in M14, M24, M34).</summary>
    public static Matrix4x4 Rl(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>A Raylib-layout matrix back in System.Numerics form.</summary>
    public static Matrix4x4 FromRl(in Matrix4x4 raylib) => Matrix4x4.Transpose(raylib);

    public static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public static Vector4 ToVector4(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// The view matrix (numerics, row vectors) of an eye at <paramref name="eye"/> looking along
    /// <paramref name="forward"/> in game space: the mirror first, then an ordinary right-handed look-at
    /// in the mirrored space. A point on the camera's right ends up at positive view x.
    /// </summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var m = new Vector3(1f, 1f, -1f);
        var eyeM = eye * m;
        var fwdM = forward * m;
        var upM = up * m;
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(fwdM), Vector3.Normalize(upM))) > 0.999f)
        {
            upM = MathF.Abs(fwdM.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        }
        return MirrorZ * Matrix4x4.CreateLookAt(eyeM, eyeM + fwdM, upM);
    }

    /// <summary>GL perspective projection (depth -1..1), numerics form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far) =>
        FromRl(Raymath.MatrixPerspective(fovYDegrees * (MathF.PI / 180f), aspect, near, far));

    /// <summary>GL orthographic projection (depth -1..1), numerics form.</summary>
    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far) =>
        FromRl(Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfHeight, halfHeight, near, far));

    /// <summary>Where a game-space point lands in normalised device coordinates (x right, y up, -1..1).</summary>
    public static Vector3 ToNdc(Vector3 p, in Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}
