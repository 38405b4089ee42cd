using Skyhook.Desktop.Input;

namespace Skyhook.Desktop.Tests.Input;

public sealed class ClickLedgerTests
{
    // One frame: (releases the X server recorded, the library reports a release, the library holds the button down).
    private static bool[] Run(params (int Recorded, bool Released, bool Down)[] frames)
    {
        var ledger = new ClickLedger(1);
        var taps = new bool[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            taps[i] = ledger.Reconcile(0, frames[i].Recorded, frames[i].Released, frames[i].Down);
        }
        return taps;
    }

    [Fact]
    public void A_click_the_library_lost_is_given_once_after_a_frame_of_grace()
    {
        var taps = Run((1, false, false), (0, false, false), (0, false, false), (0, false, false));
        Assert.Equal(new[] { false, true, false, false }, taps);
    }

    [Fact]
    public void A_click_the_library_saw_is_never_given_again_whichever_side_reports_it_first()
    {
        // The record first, the library's release a frame later.
        Assert.DoesNotContain(true, Run((0, false, true), (1, false, true), (0, true, false), (0, false, false), (0, false, false)));
        // The library first, the record a frame later.
        Assert.DoesNotContain(true, Run((0, false, true), (0, true, false), (1, false, false), (0, false, false), (0, false, false)));
        // Both in one frame.
        Assert.DoesNotContain(true, Run((0, false, true), (1, true, false), (0, false, false), (0, false, false)));
    }

    [Fact]
    public void Without_a_record_the_library_alone_counts_and_nothing_is_given()
    {
        Assert.DoesNotContain(true, Run((0, true, false), (0, false, true), (0, true, false), (0, false, false), (0, false, false)));
        // And a later lost click is still given once, not held back by the unrecorded ones.
        Assert.Equal(new[] { false, false, false, false, false, true, false }, Run((0, true, false), (0, false, false), (0, false, false), (0, false, false), (1, false, false), (0, false, false), (0, false, false)));
    }

    [Fact]
    public void A_lost_click_waits_while_the_next_press_is_held_and_two_lost_clicks_come_one_a_frame()
    {
        Assert.Equal(new[] { false, false, false, true }, Run((1, false, false), (0, false, true), (0, false, true), (0, false, false)));
        Assert.Equal(new[] { false, true, false, true, false }, Run((2, false, false), (0, false, false), (0, false, false), (0, false, false), (0, false, false)));
    }
}
