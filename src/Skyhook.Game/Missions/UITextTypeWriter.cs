using System.Collections;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Missions;

/// <summary>
/// Retypes its own text element character by character: a wait before the first, a wait after
/// each (game time, so a pause holds it), then the OK button appears.
/// </summary>
public sealed class UITextTypeWriter : Behaviour
{
    public Text? txt;

    /// <summary>The text the element held at start.</summary>
    public string story = "";

    public float StartTyping_Delay;

    public float Typing_Delay;

    public SceneObject? okButton;

    private WaitSeconds? _startWait;
    private WaitSeconds? _typingWait;

    protected override void OnStart()
    {
        txt = GetComponent<Text>();
        if (txt == null)
        {
            return;
        }
        story = txt.Value;
        // The element shows none of the text until it is typed: the whole text is laid out once
        // and revealed a character at a time.
        txt.MaxVisibleCharacters = 0;
        StartRoutine(nameof(PlayText));
    }

    private IEnumerator PlayText()
    {
        // PERF: the two waits are made once and yielded again for every character.
        _startWait ??= Wait.Seconds(StartTyping_Delay);
        _typingWait ??= Wait.Seconds(Typing_Delay);
        yield return _startWait;
        for (int i = 0; i < story.Length; i++)
        {
            if (txt.Exists())
            {
                txt.MaxVisibleCharacters = i + 1;
            }
            yield return _typingWait;
        }
        if (txt.Exists())
        {
            txt.MaxVisibleCharacters = -1;
        }
        if (okButton.Exists())
        {
            okButton.SetActive(true);
        }
    }
}
