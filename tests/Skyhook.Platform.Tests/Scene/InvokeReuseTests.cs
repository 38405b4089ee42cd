/*
 * Checks that delayed calls can be made again and again without allocating, and that reuse doesn't
 * upset their order or cancelling. Faller's repeated KnockDown schedules a GetUp each time, so the
 * first test keeps delayed calls coming and going; the second uses up two calls before it queues
 * the ones it checks.
 */
using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class InvokeReuseTests
{
    private sealed class Faller : Behaviour
    {
        public readonly List<string> Heard = new();
        public int GotUp;

        // Knocked down every half second; gets up a quarter of a second later, as a walker does.
        public void KnockDown() => Invoke(nameof(GetUp), 0.25f);

        public void GetUp() => GotUp++;

        public void First() => Heard.Add("first");

        public void Second() => Heard.Add("second");
    }

    [Fact]
    public void Delayed_calls_made_over_and_over_allocate_nothing_once_the_first_have_come_and_gone()
    {
        using var host = new GameHost(1f / 60f);
        var f = new SceneObject("walker").AddComponent<Faller>();
        f.InvokeRepeating(nameof(Faller.KnockDown), 0f, 0.5f);
        host.Run(120);
        int before = f.GotUp;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Run(600);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // 600 frames of 1/60 s make 10 s, and one knock-down every 0.5 s gives 20 get-ups.
        Assert.Equal(20, f.GotUp - before);
    }

    [Fact]
    public void A_reused_delayed_call_keeps_its_order_and_a_cancelled_one_never_comes()
    {
        using var host = new GameHost(1f / 60f);
        var f = new SceneObject("walker").AddComponent<Faller>();
        // Spend a few first, so the next ones are reused entries.
        f.Invoke(nameof(Faller.GetUp), 0f);
        f.Invoke(nameof(Faller.GetUp), 0f);
        host.Run(3);
        Assert.Equal(2, f.GotUp);
        f.Invoke(nameof(Faller.First), 0.1f);
        // Due after the same delay as the call above, so only the order of asking can put "first"
        // ahead of "second".
        f.Invoke(nameof(Faller.Second), 0.1f);
        f.Invoke(nameof(Faller.GetUp), 0.1f);
        // Cancelling goes by method name and leaves the other two calls waiting; the count of
        // get-ups must stay at 2.
        f.CancelInvoke(nameof(Faller.GetUp));
        host.Run(30);
        Assert.Equal(new[] { "first", "second" }, f.Heard);
        Assert.Equal(2, f.GotUp);
    }
}
