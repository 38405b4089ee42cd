/*
 * Checks the timing and the order of events in a conversation, using a fresh DialogueFixture for
 * each test. StartConversation shows the first character immediately and each host step adds one
 * more, so after n frames n + 1 characters are visible until the sentence is complete. Taps move
 * on to the next sentence, and the tap after the last one raises the end event, which can start
 * another conversation in the same box.
 */
using System.Collections.Generic;
using Skyhook.Game.Missions;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Missions;

/// <summary>Conversations typed a character per frame, continued by taps, chained by their end events.</summary>
[Collection("Engine")]
public sealed class DialogueManagerTests
{
    [Fact]
    public void A_ten_character_sentence_takes_ten_frames_and_the_speaker_talks_until_its_last_character()
    {
        using var f = new DialogueFixture();
        f.Manager.StartConversation(f.Say("Reyes", f.Officer, "Stay close", "Go"));
        Assert.True(f.Panel.ActiveSelf);
        Assert.True(f.Open);
        Assert.Equal("Reyes", f.Manager.npc_name!.Value);
        // The first sample is taken before any step, so entry i is the state after i frames. "Stay
        // close" is complete at entry 9, which is also where talking turns false.
        var seen = new List<string> { f.Shown };
        var talking = new List<bool> { f.Officer.GetBool("Talking") };
        for (int i = 0; i < 11; i++)
        {
            f.Host.Step();
            seen.Add(f.Shown);
            talking.Add(f.Officer.GetBool("Talking"));
        }
        Assert.Equal(new[] { "S", "St", "Sta", "Stay", "Stay ", "Stay c", "Stay cl", "Stay clo", "Stay clos", "Stay close", "Stay close", "Stay close" }, seen);
        Assert.Equal(new[] { true, true, true, true, true, true, true, true, true, false, false, false }, talking);
    }

    /// <summary>
    /// A tap while typing does not complete the sentence; it goes straight to the next one.
    /// </summary>
    [Fact]
    public void A_tap_during_typing_drops_the_rest_and_three_sentences_close_on_the_third_tap()
    {
        using var f = new DialogueFixture();
        int ends = 0;
        var d = f.Say("Reyes", f.Officer, "First sentence here", "Second", "Third");
        d.OnEnd.AddListener(() => ends++);
        f.Manager.StartConversation(d);
        f.Host.Run(3);
        // One character at the start and three frames make four.
        Assert.Equal("Firs", f.Shown);
        f.Tap();
        Assert.Equal("S", f.Shown);
        f.Host.Run(20);
        Assert.Equal("Second", f.Shown);
        f.Tap();
        f.Host.Run(20);
        Assert.Equal("Third", f.Shown);
        Assert.Equal(0, ends);
        Assert.True(f.Panel.ActiveSelf);
        f.Tap();
        Assert.Equal(1, ends);
        Assert.False(f.Panel.ActiveSelf);
        Assert.False(f.Open);
        Assert.False(f.Officer.GetBool("Talking"));
    }

    /// <summary>
    /// The end event must fire while the box is still open, so that the reply can take it over
    /// without a close in between.
    /// </summary>
    [Fact]
    public void A_two_way_conversation_keeps_the_box_open_and_its_end_event_starts_the_reply_in_it()
    {
        using var f = new DialogueFixture();
        var reply = f.Say("Skyhook", f.Hero, "On it.");
        var trigger = new SceneObject("ReplyTrigger").AddComponent<DialogueTrigger>();
        trigger.dialogue = reply;
        var first = f.Say("Reyes", f.Officer, "They took the bridge.");
        first.isTwoWayConversation = true;
        bool openDuringEnd = false;
        // Added before the trigger, so it records the state of the box as the first conversation
        // ends.
        first.OnEnd.AddListener(() => openDuringEnd = f.Panel.ActiveSelf && f.Open);
        // The method is bound by its name as text, so the string must match the method's spelling
        // exactly.
        first.OnEnd.Add(trigger, "TriggerDialgoue");
        f.Host.Step();
        f.Manager.StartConversation(first);
        f.Host.Run(30);
        f.Tap();
        Assert.True(openDuringEnd);
        Assert.True(f.Panel.ActiveSelf);
        Assert.True(f.Open);
        Assert.Equal("Skyhook", f.Manager.npc_name!.Value);
        Assert.True(f.Hero.GetBool("Talking"));
        Assert.False(f.Officer.GetBool("Talking"));
        // The reply is not marked as two-way, so the tap after its only sentence closes the box.
        f.Host.Run(30);
        f.Tap();
        Assert.False(f.Panel.ActiveSelf);
        Assert.False(f.Open);
    }

    /// <summary>
    /// When both flags are set, simple talking wins. With neither, the null name makes both
    /// comparisons below expect false.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Talking")]
    [InlineData(false, true, "CallTalking")]
    [InlineData(false, false, null)]
    public void The_talking_flags_decide_which_parameter_the_speaker_uses(bool simple, bool call, string? parameter)
    {
        using var f = new DialogueFixture();
        var d = f.Say("Caller", f.Officer, "Hello there, hero.");
        d.simple_Talking = simple;
        d.call_Talking = call;
        f.Manager.StartConversation(d);
        // Two frames show three of the eighteen characters, so the speaker is still in
        // mid-sentence when the flags are read.
        f.Host.Run(2);
        Assert.Equal(parameter == "Talking", f.Officer.GetBool("Talking"));
        Assert.Equal(parameter == "CallTalking", f.Officer.GetBool("CallTalking"));
    }

    /// <summary>
    /// No step is run: the end event and the closing both happen inside StartConversation.
    /// </summary>
    [Fact]
    public void A_conversation_with_no_sentences_ends_at_once()
    {
        using var f = new DialogueFixture();
        int ends = 0;
        var d = f.Say("Nobody", f.Officer);
        d.OnEnd.AddListener(() => ends++);
        f.Manager.StartConversation(d);
        Assert.Equal(1, ends);
        Assert.False(f.Panel.ActiveSelf);
        Assert.False(f.Open);
    }

    [Fact]
    public void Typing_goes_on_at_a_character_per_frame_while_the_game_is_paused()
    {
        using var f = new DialogueFixture();
        f.Manager.StartConversation(f.Say("Reyes", f.Officer, "Paused talk"));
        Time.TimeScale = 0f;
        f.Host.Run(4);
        // The time scale is static, so it is put back before the assert, which may throw. One
        // character plus four paused frames gives "Pause".
        Time.TimeScale = 1f;
        Assert.Equal("Pause", f.Shown);
    }

    [Fact]
    public void A_trigger_wires_its_call_button_and_a_scene_without_a_box_logs_and_goes_on()
    {
        using var f = new DialogueFixture();
        var call = Platform.UI.Ui.Button("Call", f.Manager.SceneObject.Transform, "Answer", Platform.Rendering.Color32.White);
        var trigger = new SceneObject("Caller").AddComponent<DialogueTrigger>();
        trigger.dialogue = f.Say("Boss", f.Officer, "Pick up.");
        trigger.call_button = call;
        trigger.is_call = true;
        // The trigger's fields are set before this step, after which its button is wired.
        f.Host.Step();
        call.Click();
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal("Boss", f.Manager.npc_name!.Value);
        // The call button sits under the manager's object and goes with it, so the trigger is
        // called directly below.
        f.Manager.SceneObject.Destroy();
        f.Host.Step();
        using var log = Log.Capture();
        trigger.TriggerDialgoue();
        Assert.True(log.Contains("DialogueManager not found"));
    }

    /// <summary>
    /// The sentence of 2000 characters keeps typing going for all 360 frames.
    /// </summary>
    [Fact]
    public void Typing_a_sentence_costs_no_heap_per_frame()
    {
        using var f = new DialogueFixture();
        f.Manager.StartConversation(f.Say("Reyes", f.Officer, new string('a', 2000)));
        // These frames let one-time allocations happen before the count is taken.
        f.Host.Run(60);
        long bytes = System.GC.GetAllocatedBytesForCurrentThread();
        f.Host.Run(300);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - bytes);
        // One character at the start, 60 frames of warm-up and 300 measured frames make 361, so
        // typing really ran while the heap was watched.
        Assert.Equal(361, f.Manager.TypedCharacters);
    }
}
