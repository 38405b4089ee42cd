/*
 * Points the pictures folder at a temporary directory, asks for a picture path, puts a file there
 * and asks again, expecting a name that leaves the first file alone. The variable belongs to the
 * whole process, so it is put back in finally.
 */
using System;
using System.IO;
using Skyhook.Desktop.Window;

namespace Skyhook.Desktop.Tests.Window;

public sealed class ScreenshotPathTests
{
    [Fact]
    public void Screenshots_go_to_the_pictures_folder_and_never_overwrite_an_earlier_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyhook-shots-" + Guid.NewGuid().ToString("N"));
        string? old = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", dir);
        try
        {
            string first = Screenshots.NextPicturePath();
            Assert.Equal(Path.Combine(dir, "Skyhook"), Path.GetDirectoryName(first));
            Assert.EndsWith(".png", first, StringComparison.Ordinal);
            Directory.CreateDirectory(Path.GetDirectoryName(first)!);
            // The path alone reserves nothing; a file must exist there before the second call can
            // find the name taken.
            File.WriteAllBytes(first, new byte[] { 1 });
            string second = Screenshots.NextPicturePath();
            // Within the same second the name gains a number instead of replacing the first picture.
            if (Path.GetFileNameWithoutExtension(second).StartsWith(Path.GetFileNameWithoutExtension(first), StringComparison.Ordinal))
            {
                // Reached when both names share a stem; if the clock moved on to another second
                // between the calls, the names already differ.
                Assert.NotEqual(first, second);
                Assert.EndsWith("(2).png", second, StringComparison.Ordinal);
            }
        }
        finally
        {
            // A null old value removes the variable again, which is how it was if it had not been
            // set.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", old);
            // An early failure can come before the folder is made, and deleting a missing one
            // would throw and hide the real error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
