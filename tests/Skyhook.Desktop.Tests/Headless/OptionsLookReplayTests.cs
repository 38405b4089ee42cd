using System;
using System.Text.Json;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The look speed and the inverted look chosen in the options from the pause panel, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class OptionsLookReplayTests : IDisposable
{
    private readonly ReplayRun _runs = new("options-look");
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public void Dispose()
    {
        RenderSettings.QualityLevel = _levelBefore;
        _runs.Dispose();
    }

    [Fact]
    public void The_same_swipe_turns_the_view_twice_as_far_and_the_other_way_up_after_the_options()
    {
        // The orbit before any swipe, after the first and after the second (the same replay, stopped sooner).
        var (yaw0, pitch0, _) = Run(40, "before");
        var (yaw1, pitch1, _) = Run(100, "first");
        var (yaw2, pitch2, settings) = Run(1140, "second");

        float firstYaw = yaw1 - yaw0;
        float firstPitch = pitch1 - pitch0;
        float secondYaw = yaw2 - yaw1;
        float secondPitch = pitch2 - pitch1;
        // Up and to the right: the view turns right and looks up (the camera drops, its pitch falls).
        Assert.InRange(firstYaw, 5f, 90f);
        Assert.InRange(firstPitch, -40f, -3f);
        // Twice the speed, the vertical inverted: twice as far right, and down instead of up.
        Assert.Equal(2f * firstYaw, secondYaw, 1);
        Assert.Equal(-2f * firstPitch, secondPitch, 1);
        Assert.Equal(1, settings.GetProperty("ints").GetProperty("Options.InvertLook").GetInt32());
        Assert.Equal(2f, settings.GetProperty("floats").GetProperty("Options.MouseSensitivity").GetSingle(), 3);
    }

    private (float Yaw, float Pitch, JsonElement Settings) Run(int frames, string name)
    {
        using var doc = _runs.Play("options-look.txt", frames, name: name);
        var root = doc.Root;
        foreach (var o in doc.Objects)
        {
            if (o.GetProperty("name").GetString() != "Main Camera")
            {
                continue;
            }
            foreach (var b in o.GetProperty("components").EnumerateArray())
            {
                if (b.GetProperty("type").GetString()!.EndsWith("PlayerCamera", StringComparison.Ordinal))
                {
                    var f = b.GetProperty("fields");
                    return (f.GetProperty("yaw").GetSingle(), f.GetProperty("pitch").GetSingle(), root.GetProperty("settings").Clone());
                }
            }
        }
        throw new InvalidOperationException("no play camera in the dump");
    }
}
