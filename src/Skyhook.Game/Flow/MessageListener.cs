using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Flow;

/// <summary>The message panel: a heading, a message and a close button.</summary>
public sealed class MessageListener : Behaviour
{
    public Text? HeaderTxt;
    public Text? messageTxt;

    /// <summary>Fills whichever of the two texts the panel has.</summary>
    public void UpdateTexts(string heading, string message)
    {
        if (HeaderTxt.Exists())
        {
            HeaderTxt.Value = heading;
        }
        if (messageTxt.Exists())
        {
            messageTxt.Value = message;
        }
    }

    /// <summary>Removes this panel only; other stacked panels stay.</summary>
    public void close() => SceneObject.Destroy();
}
