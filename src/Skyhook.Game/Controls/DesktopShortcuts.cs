using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Game.Controls;

/// <summary>
/// The keyboard, mouse and pad shortcuts that the on-screen controls carry on the desktop, so the
/// touch layout can be played without a touch screen. Each press works only while its control is shown.
/// </summary>
public static class DesktopShortcuts
{
    public static ControlShortcut Jump(SceneObject control) => Attach(control, "Space", new[] { Key.Space }, new[] { PadButton.South });

    /// <summary>Fire takes J, the pad's right trigger, and left clicks on nothing or on the camera pad.</summary>
    public static ControlShortcut Fire(SceneObject control)
    {
        var s = Attach(control, "J", new[] { Key.J }, new[] { PadButton.RightTrigger, PadButton.West });
        s.MouseButton = 0;
        return s;
    }

    public static ControlShortcut NextWeapon(SceneObject control) => Attach(control, "Q", new[] { Key.Q }, new[] { PadButton.North });

    public static ControlShortcut Rope(SceneObject control) => Attach(control, "E", new[] { Key.E }, new[] { PadButton.RightShoulder });

    /// <summary>The three abilities: 1, 2 and 3 (index 0..2).</summary>
    public static ControlShortcut Ability(SceneObject control, int index)
    {
        var keys = index switch
        {
            0 => new[] { Key.Alpha1 },
            1 => new[] { Key.Alpha2 },
            _ => new[] { Key.Alpha3 },
        };
        var pads = index switch
        {
            0 => new[] { PadButton.DPadLeft },
            1 => new[] { PadButton.DPadUp },
            _ => new[] { PadButton.DPadRight },
        };
        return Attach(control, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), keys, pads);
    }

    public static ControlShortcut GetInOut(SceneObject control) => Attach(control, "F", new[] { Key.F }, new[] { PadButton.East });

    public static ControlShortcut Pause(SceneObject control) => Attach(control, "Esc", new[] { Key.Escape }, new[] { PadButton.Start });

    /// <summary>Continue a conversation: Enter, or the pad's d-pad down (Space and the face buttons already jump and fight).</summary>
    public static ControlShortcut Continue(SceneObject control) => Attach(control, "Enter", new[] { Key.Enter }, new[] { PadButton.DPadDown });

    /// <summary>Skip an intro or a cutscene: hold Tab, or the pad's select button.</summary>
    public static ControlShortcut Skip(SceneObject control) => Attach(control, "Tab", new[] { Key.Tab }, new[] { PadButton.Select });

    /// <summary>The camera pad: the held right mouse button drags it from anywhere on the screen, and so does the pad's right stick.</summary>
    public static ControlShortcut CameraPad(SceneObject pad)
    {
        pad.AddComponent<PadStickDrag>();
        var s = pad.AddComponent<ControlShortcut>();
        s.MouseButton = 1;
        s.MouseAnywhere = true;
        return s;
    }

    private static ControlShortcut Attach(SceneObject control, string label, Key[] keys, PadButton[] pads)
    {
        var s = control.AddComponent<ControlShortcut>();
        s.Keys = keys;
        s.PadButtons = pads;
        s.Label = label;
        return s;
    }
}
