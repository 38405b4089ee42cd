using System;
using System.Numerics;

namespace Skyhook.Platform.Input;

/// <summary>
/// A named button of the binding table: the keys, the mouse button and the pad buttons that hold it,
/// and the pad stick that drags it. In the simple control mode the game reads it by name; in the touch
/// mode the on-screen control of the same name carries it as its shortcut and shows its badge.
/// </summary>
public sealed class InputAction
{
    private KeyChord[] _keys;
    private PadButton[] _padButtons;
    private readonly KeyChord[] _defaultKeys;
    private readonly PadButton[] _defaultPadButtons;
    private readonly int _defaultMouseButton;

    internal InputAction(string name, InputGroup group, string description, KeyChord[] keys, int mouseButton, bool mouseAnywhere, PadButton[] padButtons, PadStick stick)
    {
        Name = name;
        Group = group;
        Description = description;
        _keys = keys;
        MouseButton = mouseButton;
        MouseAnywhere = mouseAnywhere;
        _padButtons = padButtons;
        Stick = stick;
        _defaultKeys = keys;
        _defaultPadButtons = padButtons;
        _defaultMouseButton = mouseButton;
    }

    /// <summary>The name the game reads ("Jump", "Fire", …).</summary>
    public string Name { get; }

    /// <summary>Where it is live (on foot, driving, everywhere, a viewer).</summary>
    public InputGroup Group { get; }

    /// <summary>What it does, in the player's words, for an options screen.</summary>
    public string Description { get; }

    public ReadOnlySpan<KeyChord> Keys => _keys;

    /// <summary>The mouse button (0 left, 1 right, 2 middle) bound to it, or -1.</summary>
    public int MouseButton { get; private set; }

    /// <summary>
    /// Whether that mouse button presses the on-screen control wherever it is clicked; otherwise only
    /// clicks on nothing, or on elements that yield to mouse shortcuts, do (so fire never eats a click
    /// meant for a button).
    /// </summary>
    public bool MouseAnywhere { get; private set; }

    public ReadOnlySpan<PadButton> PadButtons => _padButtons;

    /// <summary>A pad stick that drags the on-screen control as a finger would (the camera pad's look).</summary>
    public PadStick Stick { get; private set; }

    /// <summary>
    /// The first key's name, shown in the corner of the on-screen control (the first pad button's while
    /// the pad was the last device used); empty with neither.
    /// </summary>
    public string Badge => GameInput.PadLastUsed && _padButtons.Length > 0 ? PadButtonNames.Short(_padButtons[0]) : KeyBadge;

    /// <summary>The first key's name whatever the last device was; empty without a key.</summary>
    public string KeyBadge => _keys.Length > 0 ? _keys[0].DisplayName : "";

    public bool Held
    {
        get
        {
            foreach (var k in _keys)
            {
                if (k.Held)
                {
                    return true;
                }
            }
            if (MouseButton >= 0 && GameInput.GetMouseButton(MouseButton))
            {
                return true;
            }
            foreach (var p in _padButtons)
            {
                if (GameInput.GetPadButton(p))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool WentDown
    {
        get
        {
            foreach (var k in _keys)
            {
                if (k.WentDown)
                {
                    return true;
                }
            }
            if (MouseButton >= 0 && GameInput.GetMouseButtonDown(MouseButton))
            {
                return true;
            }
            foreach (var p in _padButtons)
            {
                if (GameInput.GetPadButtonDown(p))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool WentUp
    {
        get
        {
            foreach (var k in _keys)
            {
                if (k.WentUp)
                {
                    return true;
                }
            }
            if (MouseButton >= 0 && GameInput.GetMouseButtonUp(MouseButton))
            {
                return true;
            }
            foreach (var p in _padButtons)
            {
                if (GameInput.GetPadButtonUp(p))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Held on the pad alone: the kit's touch driving reads the pad beside its on-screen pedals.</summary>
    public bool PadHeld
    {
        get
        {
            foreach (var p in _padButtons)
            {
                if (GameInput.GetPadButton(p))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Went down on the pad alone this frame.</summary>
    public bool PadWentDown
    {
        get
        {
            foreach (var p in _padButtons)
            {
                if (GameInput.GetPadButtonDown(p))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The bound stick's deflection this frame (zero without a pad or a stick).</summary>
    public Vector2 StickValue
    {
        get
        {
            var s = GameInput.State;
            if (!s.PadConnected)
            {
                return Vector2.Zero;
            }
            return Stick switch
            {
                PadStick.Left => s.PadLeftStick,
                PadStick.Right => s.PadRightStick,
                _ => Vector2.Zero,
            };
        }
    }

    /// <summary>Back to the keys, mouse button and pad buttons of the default table.</summary>
    public void RestoreDefaults() => Rebind(_defaultKeys, _defaultMouseButton, _defaultPadButtons);

    /// <summary>Binds it anew (the options screen's rebinding); every shortcut and badge follows from the next frame.</summary>
    public void Rebind(KeyChord[] keys, int mouseButton, PadButton[] padButtons)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(padButtons);
        _keys = (KeyChord[])keys.Clone();
        MouseButton = (uint)mouseButton < InputState.MouseButtons ? mouseButton : -1;
        _padButtons = (PadButton[])padButtons.Clone();
        InputBindings.Changed();
    }
}
