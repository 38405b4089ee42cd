using System;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Missions;

/// <summary>
/// Lets the player skip an intro or a cutscene: while one runs, a prompt shows; holding its button
/// (or its key) for <see cref="holdSeconds"/> of real time fills the ring and ends the sequence as
/// its own end would: a timeline jumps to its end (its remaining marks fire, its end event runs),
/// a self-timed intro ends and play starts, an objective intro closes any conversation it holds
/// open, ends and shows its mission panel.
/// </summary>
public sealed class SequenceSkip : Behaviour
{
    /// <summary>Seconds the button must be held.</summary>
    public float holdSeconds = 0.5f;

    /// <summary>The button held to skip; its shortcut key presses it as a finger would.</summary>
    public Button? skipButton;

    /// <summary>The ring that fills while the button is held (a radial fill).</summary>
    public Image? ring;

    /// <summary>Shown while something can be skipped.</summary>
    public SceneObject? prompt;

    public TimelinePlayer?[] timelines = Array.Empty<TimelinePlayer?>();

    public MyLevelIntro?[] selfTimedIntros = Array.Empty<MyLevelIntro?>();

    public LevelIntro?[] intros = Array.Empty<LevelIntro?>();

    /// <summary>The conversation box, closed when an intro holding a conversation is skipped.</summary>
    public DialogueManager? dialogues;

    private float _held;

    // After a skip the button must be let go first, or one long hold would skip the next sequence too.
    private bool _awaitRelease;

    /// <summary>Seconds the button has been held so far.</summary>
    public float Held => _held;

    /// <summary>Whether an intro or a cutscene is running now.</summary>
    public bool CanSkip => RunningTimeline() != null || RunningSelfTimed() != null || RunningIntro() != null;

    protected override void OnUpdate()
    {
        bool can = CanSkip;
        if (prompt.Exists() && prompt.ActiveSelf != can)
        {
            prompt.SetActive(can);
        }
        bool pressed = skipButton.Exists() && skipButton.IsPressed;
        if (!pressed)
        {
            _awaitRelease = false;
        }
        bool holding = can && pressed && !_awaitRelease;
        _held = holding ? _held + Time.UnscaledDeltaTime : 0f;
        if (ring.Exists())
        {
            ring.FillAmount = holdSeconds > 0f ? Math.Clamp(_held / holdSeconds, 0f, 1f) : 0f;
        }
        if (holding && _held >= holdSeconds)
        {
            _held = 0f;
            _awaitRelease = true;
            Skip();
        }
    }

    /// <summary>Ends the running sequence now, as its own end would.</summary>
    public void Skip()
    {
        var timeline = RunningTimeline();
        if (timeline != null)
        {
            timeline.SkipToEnd();
            return;
        }
        var selfTimed = RunningSelfTimed();
        if (selfTimed != null)
        {
            selfTimed.CancelInvoke();
            selfTimed.EndIt();
            return;
        }
        var intro = RunningIntro();
        if (intro != null)
        {
            CloseConversation();
            intro.EndIt();
        }
    }

    private void CloseConversation()
    {
        if (!dialogues.Exists() || !dialogues.IsOpen)
        {
            return;
        }
        dialogues.StopAllRoutines();
        dialogues.sentences.Clear();
        if (dialogues.continue_button.Exists())
        {
            dialogues.continue_button.OnClick.RemoveAllListeners();
        }
        if (dialogues.player.Exists())
        {
            dialogues.player.SetBool(DialogueManager.TalkingParam, false);
            dialogues.player.SetBool(DialogueManager.CallTalkingParam, false);
        }
        if (dialogues.dialogue_boxAnim.Exists())
        {
            dialogues.dialogue_boxAnim.SetBool(DialogueManager.OpenParam, false);
        }
        dialogues.dialogu_Panel!.SetActive(false);
    }

    private TimelinePlayer? RunningTimeline()
    {
        for (int i = 0; i < timelines.Length; i++)
        {
            var t = timelines[i];
            if (t.Exists() && t.IsActiveAndEnabled && t.IsPlaying)
            {
                return t;
            }
        }
        return null;
    }

    private MyLevelIntro? RunningSelfTimed()
    {
        for (int i = 0; i < selfTimedIntros.Length; i++)
        {
            var m = selfTimedIntros[i];
            if (m.Exists() && m.IsActiveAndEnabled)
            {
                return m;
            }
        }
        return null;
    }

    private LevelIntro? RunningIntro()
    {
        for (int i = 0; i < intros.Length; i++)
        {
            var m = intros[i];
            if (m.Exists() && m.IsActiveAndEnabled)
            {
                return m;
            }
        }
        return null;
    }
}
