using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.TouchControls;

/// <summary>A set of on-screen controls shown and hidden together; a hidden control takes no touches and no shortcut keys.</summary>
public sealed class TouchControlGroup : Component
{
    public List<SceneObject> Members = new();

    public bool IsShown { get; private set; } = true;

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void SetShown(bool shown)
    {
        IsShown = shown;
        for (int i = 0; i < Members.Count; i++)
        {
            var m = Members[i];
            if (m.Exists())
            {
                m.SetActive(shown);
            }
        }
    }
}
