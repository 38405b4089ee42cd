using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Fonts;

/// <summary>
/// Inter loaded at the pixel sizes the interface asks for, each size once. Sizes are rounded to a few
/// steps so a smoothly scaled interface does not load a font per frame. Text is drawn from spans
/// through a reused UTF-8 buffer, so drawing allocates nothing. Only the window's thread may use it.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly string[] Files = { "Inter-Regular.otf", "Inter-SemiBold.otf", "Inter-Bold.otf" };

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string _directory;
    private readonly int[] _codepoints;
    private byte[] _utf8 = new byte[256];
    private bool _warned;

    public FontCache(string? directory = null)
    {
        _directory = directory ?? ContentPaths.Fonts;
        _codepoints = BuildCodepoints();
    }

    /// <summary>The window's cache, once the window is open (null headless).</summary>
    public static FontCache? Shared { get; set; }

    /// <summary>Fonts loaded so far (the overlay shows it).</summary>
    public int LoadedCount => _fonts.Count;

    /// <summary>The size a request is served at: whole pixels up to 24, then steps of 4, then of 8.</summary>
    public static int Bucket(float pixelSize)
    {
        int s = (int)MathF.Round(float.IsFinite(pixelSize) ? pixelSize : 16f);
        s = Math.Clamp(s, 6, 256);
        if (s <= 24)
        {
            return s;
        }
        if (s <= 64)
        {
            return (s + 2) / 4 * 4;
        }
        return (s + 4) / 8 * 8;
    }

    /// <summary>The font to draw text of that size with (loaded now if it is new).</summary>
    public Font Get(float pixelSize, FontWeight weight = FontWeight.Regular)
    {
        int size = Bucket(pixelSize);
        int key = size * 4 + (int)weight;
        if (_fonts.TryGetValue(key, out var font))
        {
            return font;
        }
        font = Load(size, weight);
        _fonts[key] = font;
        return font;
    }

    /// <summary>Width and height of a line of text in pixels.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, FontWeight weight = FontWeight.Regular, float spacing = 0f)
    {
        var font = Get(pixelSize, weight);
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, spacing);
        }
    }

    /// <summary>Draws one line of text with its top-left corner at a position in window pixels (y down).</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Color color, FontWeight weight = FontWeight.Regular, float spacing = 0f)
    {
        var font = Get(pixelSize, weight);
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)p, topLeft, pixelSize, spacing, color);
        }
    }

    /// <summary>Drops every loaded size (after a large change of interface scale).</summary>
    public void Clear()
    {
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
        }
        _fonts.Clear();
    }

    public void Dispose() => Clear();

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need)
        {
            _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        }
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private Font Load(int size, FontWeight weight)
    {
        string path = Path.Combine(_directory, Files[(int)weight]);
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                // Trilinear needs mipmaps; bilinear is what keeps downscaled glyphs smooth enough.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Font '{path}' could not be loaded; text uses the built-in font");
        }
        return Raylib.GetFontDefault();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        // Punctuation and symbols the interface uses: dashes, quotes, bullet, ellipsis, angle quotes, euro, arrows, minus, star, check, cross.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606, 0x2713, 0x2715 });
        return list.ToArray();
    }
}
