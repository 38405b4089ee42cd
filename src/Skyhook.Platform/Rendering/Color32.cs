/*
 * Stores a colour as four bytes and does its blending and scaling in 0..1 floats. FromVector,
 * Lerp, Scale and WithAlpha end in ToByte, which rounds and clamps, so results a little outside
 * the range saturate instead of wrapping.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Skyhook.Platform.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>From floats in 0..1.</summary>
    public static Color32 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static Color32 FromVector(Vector4 v) => FromFloats(v.X, v.Y, v.Z, v.W);

    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color32 color)
    {
        // Set first, so a failed parse leaves the caller with White.
        color = White;
        var s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }
        if (s.Length != 6 && s.Length != 8)
        {
            return false;
        }
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        // Each cast keeps the low byte of its shift: "#ff8000" gives R 255, G 128, B 0 and the
        // default alpha of 255. With eight digits, alpha is the lowest byte.
        color = s.Length == 6
            ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color32 WithAlpha(float a) => this with { A = ToByte(a) };

    public static Color32 Lerp(Color32 a, Color32 b, float t) => FromVector(Vector4.Lerp(a.ToVector(), b.ToVector(), System.Math.Clamp(t, 0f, 1f)));

    /// <summary>
    /// Alpha passes through unscaled, so a factor of 0 gives black at the same opacity.
    /// </summary>
    public Color32 Scale(float k) => FromFloats(R / 255f * k, G / 255f * k, B / 255f * k, A / 255f);

    private static byte ToByte(float f) => (byte)System.Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
