using System;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Events;

namespace Skyhook.Game.Missions;

/// <summary>One conversation: who speaks, what they say, how they talk, and what it chains into.</summary>
public sealed class Dialogue
{
    /// <summary>The speaker's name shown in the panel.</summary>
    public string name = "";

    /// <summary>Spoken in array order.</summary>
    public string[] sentences = Array.Empty<string>();

    /// <summary>The animation controller of the speaking character.</summary>
    public Animator? player;

    /// <summary>The speaker talks with "Talking".</summary>
    public bool simple_Talking;

    /// <summary>The speaker talks on the phone with "CallTalking" (only when <see cref="simple_Talking"/> is off).</summary>
    public bool call_Talking;

    /// <summary>The box stays open after the last sentence, so a reply can follow in it.</summary>
    public bool isTwoWayConversation;

    /// <summary>Run when the conversation starts.</summary>
    public EventList onStart = new("Dialogue.onStart");

    /// <summary>Run after the last sentence has been dismissed.</summary>
    public EventList OnEnd = new("Dialogue.OnEnd");
}
