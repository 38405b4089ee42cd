/*
 * Checks that PrepareMessage does the method lookup ahead of time, so that the first real send
 * allocates nothing, and that preparing does not itself call the method. Both tests prepare a name
 * on an object, then send it and read a counter on the receiving behaviour.
 */
using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class PrepareMessageTests
{
    // Types of their own: the looked-up methods are kept per type for the whole process.
    private sealed class Climber : Behaviour
    {
        public int Switched;

        public void SwitchStance() => Switched++;
    }

    private sealed class Bystander : Behaviour
    {
        public int Switched;

        public void SwitchStance() => Switched++;
    }

    /// <summary>
    /// Has no SwitchStance method, so the allocation check also covers a component that the message
    /// passes by.
    /// </summary>
    private sealed class Deaf : Behaviour
    {
    }

    [Fact]
    public void A_message_prepared_when_the_object_starts_costs_nothing_the_first_time_it_is_sent()
    {
        using var host = new GameHost();
        var hero = new SceneObject("hero");
        var climber = hero.AddComponent<Climber>();
        hero.AddComponent<Deaf>();
        hero.PrepareMessage("SwitchStance");
        host.Run(2);

        // Nothing may be sent before this reading, since an earlier send could resolve the name
        // and hide a lookup that preparing had missed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hero.SendMessage("SwitchStance");
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, climber.Switched);
    }

    [Fact]
    public void Preparing_calls_nothing_and_an_unprepared_first_message_still_arrives()
    {
        using var host = new GameHost();
        var o = new SceneObject("walker");
        var bystander = o.AddComponent<Bystander>();
        o.PrepareMessage("SwitchStance");
        Assert.Equal(0, bystander.Switched);
        // A name that no component handles must pass without throwing and leave the next message
        // unaffected.
        o.SendMessage("NoSuchMessage");
        o.SendMessage("SwitchStance");
        Assert.Equal(1, bystander.Switched);
    }
}
