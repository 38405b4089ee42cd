using System;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap, taken from the entry points raylib itself loaded for its
/// context (its GL loader keeps each one in an exported pointer). Each is null-safe: where the
/// library does not export one, the call reports false and the caller keeps its own way.
/// </summary>
internal static unsafe class GlDirect
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;

    private static bool _looked;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<void> _flush;

    private static void Look()
    {
        if (_looked)
        {
            return;
        }
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return;
        }
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Entry(lib, "glad_glTexParameteri");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindTexture");
        _flush = (delegate* unmanaged<void>)Entry(lib, "glad_glFlush");
    }

    /// <summary>The address of a GL entry point raylib's loader holds (by its loader name, "glad_glX"), or 0.</summary>
    internal static nint EntryPoint(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return 0;
        }
        return Entry(lib, name);
    }

    // The export is the loader's variable, which holds the function's address once the context is made.
    private static nint Entry(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) && slot != 0 ? *(nint*)slot : 0;

    /// <summary>Leaves depth textures as they are, so the lit shader's own four-texel test is used (for tests).</summary>
    internal static bool NoComparingDepth { get; set; }

    /// <summary>True when depth textures can be made to compare (and filter) in the lookup itself.</summary>
    public static bool CanCompareDepth
    {
        get
        {
            Look();
            return !NoComparingDepth && _texParameteri != null && _bindTexture != null;
        }
    }

    /// <summary>
    /// Makes a depth texture compare itself against the looked-up depth and blend the four texels
    /// round the point (a filtered shadow test in one lookup). False when that cannot be set here.
    /// </summary>
    public static bool MakeComparingDepth(uint texture)
    {
        if (!CanCompareDepth)
        {
            return false;
        }
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, Lequal);
        _bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Hands the commands so far to the driver without waiting, so a software renderer starts on them.</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null)
        {
            _flush();
        }
    }
}
