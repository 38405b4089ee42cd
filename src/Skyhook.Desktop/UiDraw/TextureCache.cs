/*
 * Loads a UI image from disk on the first request for its path and answers later requests from a
 * dictionary, failures included. Loading and unloading both need the window's graphics context, so
 * Dispose must come before the window closes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using Skyhook.Desktop.Fonts;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.UiDraw;

/// <summary>UI textures by content path, loaded once; a path that does not load is remembered and drawn as its shape.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string contentPath)
    {
        if (_textures.TryGetValue(contentPath, out var t))
        {
            return t;
        }
        Texture2D? loaded = null;
        string file = Path.Combine(ContentPaths.Root, contentPath);
        if (File.Exists(file))
        {
            var tex = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(tex))
            {
                // Trilinear filtering blends between mip levels, so they are generated first; the
                // ref call also updates the level count kept in tex.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                loaded = tex;
            }
        }
        if (loaded == null)
        {
            Log.Warning($"UI texture '{contentPath}' could not be loaded; its shape is drawn instead");
        }
        // A null is stored too, so a missing file is tried and warned about once, not on every
        // frame.
        _textures[contentPath] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }
        _textures.Clear();
    }
}
