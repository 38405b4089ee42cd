using System;
using System.IO;
using Raylib_cs;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Window;

/// <summary>Reads the frame being drawn back from the screen, before it is shown, and writes it as a PNG.</summary>
internal static class Screenshots
{
    /// <summary>Saves what has been drawn so far this frame; call between the drawing and EndDrawing.</summary>
    public static bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!ok)
            {
                Log.Error($"Screenshot could not be written to '{path}'");
            }
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>A new file in the user's pictures folder (XDG_PICTURES_DIR, else ~/Pictures) named after the time.</summary>
    public static string NextPicturePath()
    {
        string? dir = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        }
        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        dir = Path.Combine(dir, "Skyhook");
        var now = Clock.WallNow;
        string stem = $"Skyhook {now:yyyy-MM-dd HH.mm.ss}";
        string path = Path.Combine(dir, stem + ".png");
        for (int i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(dir, $"{stem} ({i}).png");
        }
        return path;
    }
}
