using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Missions;

/// <summary>Starts one conversation: from an incoming-call button, or from a content event.</summary>
public sealed class DialogueTrigger : Behaviour
{
    public Dialogue dialogue = new();

    /// <summary>An incoming-call button that starts the conversation; may be empty.</summary>
    public Button? call_button;

    /// <summary>Wire the call button before the first frame.</summary>
    public bool is_call;

    protected override void OnStart()
    {
        if (is_call && call_button.Exists())
        {
            call_button.OnClick.RemoveAllListeners();
            call_button.OnClick.AddListener(TriggerDialgoue);
        }
    }

    /// <summary>Finds the scene's conversation box and starts this conversation in it.</summary>
    public void TriggerDialgoue()
    {
        var manager = FindObjectOfType<DialogueManager>();
        if (manager == null)
        {
            Log.Warning("DialogueManager not found");
            return;
        }
        manager.StartConversation(dialogue);
    }
}
