using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Game.Controls;

/// <summary>
/// The keyboard, mouse and pad shortcuts that the on-screen controls carry on the desktop, so the
/// touch layout can be played without a touch screen. Each takes its inputs and badge from the binding
/// table under the control's own name, and works only while its control is shown.
/// </summary>
public static class DesktopShortcuts
{
    public static ControlShortcut Jump(SceneObject control) => ControlShortcut.For(control, DefaultBindings.Jump);

    /// <summary>Fire: its keys and pad buttons, and left clicks on nothing or on the camera pad.</summary>
    public static ControlShortcut Fire(SceneObject control) => ControlShortcut.For(control, DefaultBindings.Fire);

    public static ControlShortcut NextWeapon(SceneObject control) => ControlShortcut.For(control, DefaultBindings.NextWeapon);

    public static ControlShortcut Rope(SceneObject control) => ControlShortcut.For(control, DefaultBindings.Rope);

    /// <summary>The three abilities in their order on screen (index 0..2).</summary>
    public static ControlShortcut Ability(SceneObject control, int index) => ControlShortcut.For(control, index switch
    {
        0 => DefaultBindings.PunchGround,
        1 => DefaultBindings.Rof,
        _ => DefaultBindings.Lightning,
    });

    public static ControlShortcut GetInOut(SceneObject control) => ControlShortcut.For(control, DefaultBindings.GetInOut);

    public static ControlShortcut Pause(SceneObject control) => ControlShortcut.For(control, DefaultBindings.Pause);

    /// <summary>Continue a conversation: Enter, or the pad's d-pad down (Space and the face buttons already jump and fight).</summary>
    public static ControlShortcut Continue(SceneObject control) => ControlShortcut.For(control, DefaultBindings.Continue);

    /// <summary>Skip an intro or a cutscene: hold Tab, or the pad's select button.</summary>
    public static ControlShortcut Skip(SceneObject control) => ControlShortcut.For(control, DefaultBindings.Skip);

    /// <summary>The camera pad: the held right mouse button drags it from anywhere on the screen, and so does the pad's right stick.</summary>
    public static ControlShortcut CameraPad(SceneObject pad) => ControlShortcut.For(pad, DefaultBindings.Look);

    /// <summary>The badge of a movement stick that the walking axes deflect.</summary>
    public static ControlShortcut MoveStick(SceneObject stick) => ControlShortcut.ForStick(stick, DefaultBindings.Horizontal, DefaultBindings.Vertical);
}
