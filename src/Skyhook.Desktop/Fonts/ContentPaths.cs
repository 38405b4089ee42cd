/*
 * Locates the content folder by looking for one with a fonts subfolder, first beside the
 * executable and then up through the parent directories, and keeps the result for later calls.
 */
using System;
using System.IO;

namespace Skyhook.Desktop.Fonts;

/// <summary>Finds the content/ folder: next to the executable when built, else the repository's.</summary>
internal static class ContentPaths
{
    private static string? _root;

    public static string Root => _root ??= Find();

    public static string Fonts => Path.Combine(Root, "fonts");

    private static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "fonts")))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }
        // Nothing matched: returns the path beside the executable, which may not exist, rather
        // than null.
        return beside;
    }
}
