using System;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// The options screen's state: which tab shows, which page of the controls list, and the wait for
/// a key or pad button while the player rebinds an action. The look (tabs, rows, the prompt) is
/// built by the content and follows <see cref="Changed"/>; every choice goes through
/// <see cref="GameOptions"/> and <see cref="OptionBindings"/>, so it is stored and applied at once.
/// Nothing here runs per frame except the wait for a key, which allocates nothing.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    /// <summary>Seconds the wait for a key lasts before it gives up by itself.</summary>
    public const float CaptureSeconds = 8f;

    /// <summary>Action rows on one page of the controls tab.</summary>
    public int rowsPerPage = 8;

    /// <summary>The object shown while the screen is open.</summary>
    public SceneObject? panel;

    /// <summary>The prompt shown while the screen waits for a key or a pad button.</summary>
    public SceneObject? capturePrompt;

    private int _captureFrame = -1;
    private float _captureStarted;

    /// <summary>Raised after anything the screen shows changed: the content redraws its rows.</summary>
    public event Action? Changed;

    /// <summary>Raised when the screen closes (the menu below marks its own rows again).</summary>
    public event Action? Closed;

    public OptionSection Section { get; private set; } = OptionSection.Controls;

    /// <summary>The page of the controls list, from 0.</summary>
    public int Page { get; private set; }

    /// <summary>The action waiting for a new input, or null.</summary>
    public InputAction? Capturing { get; private set; }

    /// <summary>Whether the wait is for a pad button (else a key).</summary>
    public bool CapturingPad { get; private set; }

    /// <summary>The last word to the player: a refused rebinding, a reset.</summary>
    public string Message { get; private set; } = "";

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public int PageCount => Math.Max(1, (OptionBindings.Actions.Count + rowsPerPage - 1) / Math.Max(1, rowsPerPage));

    public void Open()
    {
        Message = "";
        EndCapture();
        panel?.SetActive(true);
        Raise();
    }

    public void Close()
    {
        EndCapture();
        panel?.SetActive(false);
        Closed?.Invoke();
    }

    public void ShowSection(OptionSection section)
    {
        EndCapture();
        Section = section;
        Message = "";
        Raise();
    }

    public void Step(GameOption option, int direction)
    {
        GameOptions.Step(option, direction);
        Message = "";
        Raise();
    }

    public void TurnPage(int direction)
    {
        EndCapture();
        Page = Math.Clamp(Page + direction, 0, PageCount - 1);
        Raise();
    }

    /// <summary>The tab's options back to their defaults (on the controls tab, the bindings too).</summary>
    public void ResetSection()
    {
        EndCapture();
        GameOptions.ResetSection(Section);
        if (Section == OptionSection.Controls)
        {
            OptionBindings.ResetAll();
        }
        Message = "Back to the game's own settings.";
        Raise();
    }

    /// <summary>The action shown in a row of the current page, or null past the end of the list.</summary>
    public InputAction? ActionAt(int row)
    {
        int i = Page * rowsPerPage + row;
        var list = OptionBindings.Actions;
        return row >= 0 && row < rowsPerPage && i < list.Count ? list[i] : null;
    }

    /// <summary>Waits for the next key (or pad button) for the action of a row.</summary>
    public void BeginCapture(int row, bool pad)
    {
        var action = ActionAt(row);
        if (action == null)
        {
            return;
        }
        Capturing = action;
        CapturingPad = pad;
        // The press that asked for the wait is not the answer to it.
        _captureFrame = Time.FrameCount;
        _captureStarted = Time.UnscaledTime;
        Message = pad ? "Press a pad button for \"" + action.Description + "\"  ·  Esc cancels" : "Press a key for \"" + action.Description + "\"  ·  Esc cancels";
        capturePrompt?.SetActive(true);
        Raise();
    }

    public void CancelCapture()
    {
        if (Capturing == null)
        {
            return;
        }
        EndCapture();
        Message = "";
        Raise();
    }

    protected override void OnUpdate()
    {
        if (Capturing == null || Time.FrameCount == _captureFrame)
        {
            return;
        }
        if (GameInput.GetKeyDown(Key.Escape) || Time.UnscaledTime - _captureStarted > CaptureSeconds)
        {
            CancelCapture();
            return;
        }
        if (CapturingPad)
        {
            for (int b = 0; b < (int)PadButton.Count; b++)
            {
                if (GameInput.GetPadButtonDown((PadButton)b))
                {
                    Answer(OptionBindings.TryBindPad(Capturing, (PadButton)b, out string refusal), refusal);
                    return;
                }
            }
            return;
        }
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            if (GameInput.GetKeyDown((Key)k))
            {
                Answer(OptionBindings.TryBindKey(Capturing, (Key)k, out string refusal), refusal);
                return;
            }
        }
    }

    private void Answer(bool bound, string refusal)
    {
        if (bound)
        {
            EndCapture();
            Message = "";
        }
        else
        {
            // The wait goes on: the player picks another, or Esc keeps the old one.
            Message = refusal + "  ·  pick another, or Esc";
            _captureStarted = Time.UnscaledTime;
        }
        Raise();
    }

    private void EndCapture()
    {
        Capturing = null;
        capturePrompt?.SetActive(false);
    }

    private void Raise() => Changed?.Invoke();
}
