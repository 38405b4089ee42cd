/*
 * Checks the key table of RaylibInput in both directions: the loop proves that the mapping is
 * complete, one to one and reversible, and the theory pins single pairs that the loop could not
 * tell from a consistent swap.
 */
using Raylib_cs;
using Skyhook.Desktop.Input;
using Skyhook.Platform.Input;

namespace Skyhook.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_window_key_and_maps_back()
    {
        var input = new RaylibInput();
        var seen = new System.Collections.Generic.HashSet<KeyboardKey>();
        // Starts at 1 because value 0 is not expected to map, and stops before Count, which is
        // only the end marker.
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            var rk = input.Map(k);
            Assert.True(rk != KeyboardKey.Null, $"{k} has no window key");
            Assert.True(seen.Add(rk), $"{k} shares {rk} with another key");
            Assert.Equal(k, input.Reverse((int)rk));
        }
    }

    [Theory]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha7, KeyboardKey.Seven)]
    [InlineData(Key.Equals, KeyboardKey.Equal)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftControl, KeyboardKey.LeftControl)]
    public void Keys_whose_names_differ_are_mapped_by_meaning(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, new RaylibInput().Map(key));
}
