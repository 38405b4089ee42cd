using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>One group of on-screen controls, shown and hidden together; empty entries are skipped.</summary>
[Serializable]
public sealed class PlayerControlsUIButtons
{
    public Component?[] m_SimpleButtons = Array.Empty<Component?>();
    public Component?[] m_SimpleButtonModifieds = Array.Empty<Component?>();
    public Component? m_Touchpad;
    public Component?[] m_SimpleJoysticks = Array.Empty<Component?>();

    public void EnableIt() => SetAll(true);

    public void DisableIt() => SetAll(false);

    // Hiding deactivates the control's object, so a hidden control stops publishing input.
    private void SetAll(bool active)
    {
        Set(m_SimpleButtons, active);
        Set(m_SimpleButtonModifieds, active);
        if (m_Touchpad.Exists())
        {
            m_Touchpad.SceneObject.SetActive(active);
        }
        Set(m_SimpleJoysticks, active);
    }

    private static void Set(Component?[]? controls, bool active)
    {
        if (controls == null)
        {
            return;
        }
        foreach (var c in controls)
        {
            if (c.Exists())
            {
                c.SceneObject.SetActive(active);
            }
        }
    }
}
