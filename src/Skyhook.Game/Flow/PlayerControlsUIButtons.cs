using System;
using Skyhook.Game.Controls;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Game.Flow;

/// <summary>One group of on-screen controls, shown and hidden together; empty entries are skipped.</summary>
[Serializable]
public sealed class PlayerControlsUIButtons
{
    /// <summary>The kit's simple on-screen buttons (jump, get in, driving).</summary>
    public TouchButton?[] m_SimpleButtons = Array.Empty<TouchButton?>();
    public SimpleButtonModified?[] m_SimpleButtonModifieds = Array.Empty<SimpleButtonModified?>();
    public TouchPadModified? m_Touchpad;
    public TouchJoystick?[] m_SimpleJoysticks = Array.Empty<TouchJoystick?>();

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
