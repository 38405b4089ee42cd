using System;
using Skyhook.Desktop.Input;
using Skyhook.Platform.Input;

namespace Skyhook.Desktop.Tests.Input;

public sealed class EvdevPadButtonsTests
{
    private static byte[] Events(params (int Type, int Code, int Value)[] events)
    {
        var bytes = new byte[events.Length * EvdevPadButtons.EventSize];
        for (int i = 0; i < events.Length; i++)
        {
            var e = bytes.AsSpan(i * EvdevPadButtons.EventSize);
            BitConverter.TryWriteBytes(e.Slice(16, 2), (ushort)events[i].Type);
            BitConverter.TryWriteBytes(e.Slice(18, 2), (ushort)events[i].Code);
            BitConverter.TryWriteBytes(e.Slice(20, 4), events[i].Value);
        }
        return bytes;
    }

    [Fact]
    public void Presses_and_releases_are_counted_by_button_and_repeats_axes_and_other_keys_are_not()
    {
        var presses = new int[(int)PadButton.Count];
        var releases = new int[(int)PadButton.Count];
        var events = Events(
            (1, 0x130, 1), (0, 0, 0), (1, 0x130, 0),   // south: pressed and released in one frame
            (1, 0x13b, 1), (1, 0x13b, 2),              // start: pressed, then the key repeat while held
            (3, 0x00, 1200),                           // the left stick moving
            (1, 0x1e, 1), (1, 0x1e, 0),                // a keyboard key on the same device
            (1, 0x222, 1), (1, 0x222, 0));             // the d-pad's left
        EvdevPadButtons.Count(events, presses, releases);
        Assert.Equal(1, presses[(int)PadButton.South]);
        Assert.Equal(1, releases[(int)PadButton.South]);
        Assert.Equal(1, presses[(int)PadButton.Start]);
        Assert.Equal(0, releases[(int)PadButton.Start]);
        Assert.Equal(1, releases[(int)PadButton.DPadLeft]);
        int total = 0;
        foreach (int n in presses)
        {
            total += n;
        }
        Assert.Equal(3, total);
    }

    [Fact]
    public void A_torn_event_at_the_end_of_a_read_is_left_alone()
    {
        var presses = new int[(int)PadButton.Count];
        var releases = new int[(int)PadButton.Count];
        var events = Events((1, 0x130, 1), (1, 0x130, 0));
        EvdevPadButtons.Count(events.AsSpan(0, events.Length - 5), presses, releases);
        Assert.Equal(1, presses[(int)PadButton.South]);
        Assert.Equal(0, releases[(int)PadButton.South]);
    }

    [Theory]
    // A game pad: the word of codes 0x100 to 0x13f holds the face buttons (0x130 is bit 48 of it).
    [InlineData("7cdb000000000000 0 0 0 0", true)]
    [InlineData("1000000000000 0 0 0 0", true)]
    // A keyboard: plenty of keys, no pad buttons.
    [InlineData("120013 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 fffffffffffffffe", false)]
    // A mouse: its buttons live at 0x110 to 0x117.
    [InlineData("1f0000 0 0 0 0", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("zz 0 0 0 0", false)]
    public void A_device_is_a_pad_when_its_keys_include_the_south_button(string capabilities, bool pad) =>
        Assert.Equal(pad, EvdevPadButtons.HasPadButtons(capabilities));
}
