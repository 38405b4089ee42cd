using System.Collections;
using System.Collections.Generic;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Missions;

/// <summary>
/// The scene's conversation box: shows the speaker's name, types each sentence one character per
/// rendered frame while the speaker's animation talks, and goes on to the next sentence when the
/// player taps continue. The last tap runs the dialogue's end event, then closes the box (or keeps
/// it open for a reply).
/// </summary>
public sealed class DialogueManager : Behaviour
{
    private const string Talk = "Talking";
    private const string StopTalking = "OnGround";

    // The speaker's talking flags and the dialogue box's open flag, shared with the skip.
    internal static readonly AnimatorParameterId TalkingParam = new("Talking");
    internal static readonly AnimatorParameterId CallTalkingParam = new("CallTalking");
    internal static readonly AnimatorParameterId OpenParam = new("isOpen");

    /// <summary>The sentences still to come of the conversation in progress.</summary>
    public Queue<string> sentences = new();

    public Text? npc_name;

    /// <summary>The sentence being typed; its visible characters grow one per frame.</summary>
    public Text? dialogue_text;

    public Button? continue_button;

    /// <summary>The box's animation controller, with the bool "isOpen".</summary>
    public Animator? dialogue_boxAnim;

    public SceneObject? dialogu_Panel;

    /// <summary>The speaker of the conversation in progress.</summary>
    public Animator? player;

    private int _typed;

    /// <summary>Characters of the current sentence shown so far.</summary>
    public int TypedCharacters => _typed;

    /// <summary>Whether a conversation is up: its panel is shown.</summary>
    public bool IsOpen => dialogu_Panel.Exists() && dialogu_Panel.ActiveSelf;

    /// <summary>Opens the box and starts the conversation; a conversation in progress is replaced.</summary>
    public void StartConversation(Dialogue dialogue)
    {
        if (dialogue == null)
        {
            return;
        }
        dialogue.onStart.Invoke();
        if (dialogu_Panel.Exists())
        {
            dialogu_Panel.SetActive(true);
        }
        SetOpen(true);
        player = dialogue.player;
        sentences.Clear();
        if (npc_name.Exists())
        {
            npc_name.Value = dialogue.name ?? "";
        }
        foreach (var s in dialogue.sentences ?? System.Array.Empty<string>())
        {
            sentences.Enqueue(s ?? "");
        }
        DisplayNextDialogue(dialogue);
        if (continue_button.Exists())
        {
            continue_button.OnClick.RemoveAllListeners();
            continue_button.OnClick.AddListener(() => DisplayNextDialogue(dialogue));
        }
        AnimatorController(dialogue, Talk);
    }

    /// <summary>The continue tap: types the next sentence, or ends the conversation after the last.</summary>
    public void DisplayNextDialogue(Dialogue dialogue)
    {
        AnimatorController(dialogue, Talk);
        if (sentences.Count > 0)
        {
            string sentence = sentences.Dequeue();
            // An unfinished sentence stops where it is.
            StopAllRoutines();
            StartRoutine(TypeOfSentence(sentence, dialogue));
            return;
        }
        EndOfDialogue(dialogue);
        AnimatorController(dialogue, StopTalking);
    }

    /// <summary>Runs the end event first, so a reply it starts finds the box still open; then closes it unless two-way.</summary>
    public void EndOfDialogue(Dialogue dialogue)
    {
        dialogue.OnEnd.Invoke();
        if (dialogue.isTwoWayConversation)
        {
            SetOpen(true);
            return;
        }
        SetOpen(false);
        if (dialogu_Panel.Exists())
        {
            dialogu_Panel.SetActive(false);
        }
    }

    /// <summary>Sets the speaker's talking flag: on for "Talking", off for "OnGround"; any other value does nothing.</summary>
    public void AnimatorController(Dialogue dialogue, string anim)
    {
        var parameter = dialogue.simple_Talking ? TalkingParam : dialogue.call_Talking ? CallTalkingParam : null;
        if (parameter == null || !dialogue.player.Exists())
        {
            return;
        }
        if (anim == Talk)
        {
            dialogue.player.SetBool(parameter, true);
        }
        else if (anim == StopTalking)
        {
            dialogue.player.SetBool(parameter, false);
        }
    }

    /// <summary>Types one sentence, a character per rendered frame whatever the time scale; the speaker stops with the last one.</summary>
    public IEnumerator TypeOfSentence(string sentence, Dialogue dialogue)
    {
        // PERF: the whole sentence is laid out once and revealed a character at a time, so typing
        // makes no string per frame and words do not hop to the next line as they appear.
        _typed = 0;
        if (dialogue_text.Exists())
        {
            dialogue_text.Value = sentence;
            dialogue_text.MaxVisibleCharacters = 0;
        }
        for (int i = 0; i < sentence.Length; i++)
        {
            _typed = i + 1;
            if (dialogue_text.Exists())
            {
                dialogue_text.MaxVisibleCharacters = _typed;
            }
            if (_typed == sentence.Length)
            {
                AnimatorController(dialogue, StopTalking);
            }
            yield return null;
        }
    }

    private void SetOpen(bool open)
    {
        if (dialogue_boxAnim.Exists())
        {
            dialogue_boxAnim.SetBool(OpenParam, open);
        }
    }
}
