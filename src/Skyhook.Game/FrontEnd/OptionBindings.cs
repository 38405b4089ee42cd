using System;
using System.Collections.Generic;
using System.Text;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// The player's own keys and pad buttons for the actions of play and driving: kept in the store
/// under "Options.Keys.NAME" and "Options.Pad.NAME", put into the binding table (which every
/// shortcut and badge reads) at load and at each rebinding. A rebinding that would share an input
/// with an action it meets is refused and says which.
/// </summary>
public static class OptionBindings
{
    public const string KeysPrefix = "Options.Keys.";
    public const string PadPrefix = "Options.Pad.";

    private static readonly List<InputAction> Rows = new();
    private static int _rowsVersion = -1;

    static OptionBindings() => Engine.RegisterStaticReset(static () =>
    {
        Rows.Clear();
        _rowsVersion = -1;
    });

    /// <summary>Whether an action is one the player may rebind: those of play on foot and behind the wheel.</summary>
    public static bool IsRebindable(InputAction action) => action.Group is InputGroup.Play or InputGroup.Driving;

    /// <summary>The rebindable actions, in the table's order, whatever the table holds now.</summary>
    public static IReadOnlyList<InputAction> Actions
    {
        get
        {
            if (_rowsVersion != InputBindings.Actions.Count)
            {
                Rows.Clear();
                foreach (var a in InputBindings.Actions)
                {
                    if (IsRebindable(a))
                    {
                        Rows.Add(a);
                    }
                }
                _rowsVersion = InputBindings.Actions.Count;
            }
            return Rows;
        }
    }

    /// <summary>Puts the stored bindings into the table; a stored value that does not parse is logged once and dropped.</summary>
    public static void Load()
    {
        foreach (var a in Actions)
        {
            var keys = a.Keys.ToArray();
            var pads = a.PadButtons.ToArray();
            bool changed = false;
            if (Settings.TryGetValue(KeysPrefix + a.Name, out var k))
            {
                if (k.Kind == SettingKind.String && TryParseKeys(k.StringValue ?? "", out var parsed))
                {
                    keys = parsed;
                    changed = true;
                }
                else
                {
                    Drop(KeysPrefix + a.Name, k);
                }
            }
            if (Settings.TryGetValue(PadPrefix + a.Name, out var p))
            {
                if (p.Kind == SettingKind.String && TryParsePads(p.StringValue ?? "", out var parsed))
                {
                    pads = parsed;
                    changed = true;
                }
                else
                {
                    Drop(PadPrefix + a.Name, p);
                }
            }
            if (changed)
            {
                a.Rebind(keys, a.MouseButton, pads);
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key. Refused (false, with the reason) when an
    /// action it meets already has that key.
    /// </summary>
    public static bool TryBindKey(InputAction action, KeyChord key, out string refusal)
    {
        var other = KeyOwner(action, key);
        if (other != null)
        {
            refusal = key.DisplayName + " is already \"" + other + "\"";
            return false;
        }
        var keys = new List<KeyChord> { key };
        foreach (var k in action.Keys.Slice(action.Keys.Length > 0 ? 1 : 0))
        {
            if (k != key)
            {
                keys.Add(k);
            }
        }
        action.Rebind(keys.ToArray(), action.MouseButton, action.PadButtons.ToArray());
        Settings.SetString(KeysPrefix + action.Name, FormatKeys(action.Keys));
        refusal = "";
        return true;
    }

    /// <summary>Makes <paramref name="button"/> the action's first pad button; refused as keys are.</summary>
    public static bool TryBindPad(InputAction action, PadButton button, out string refusal)
    {
        var other = PadOwner(action, button);
        if (other != null)
        {
            refusal = PadName(button) + " is already \"" + other + "\"";
            return false;
        }
        var pads = new List<PadButton> { button };
        foreach (var b in action.PadButtons.Slice(action.PadButtons.Length > 0 ? 1 : 0))
        {
            if (b != button)
            {
                pads.Add(b);
            }
        }
        action.Rebind(action.Keys.ToArray(), action.MouseButton, pads.ToArray());
        Settings.SetString(PadPrefix + action.Name, FormatPads(action.PadButtons));
        refusal = "";
        return true;
    }

    /// <summary>Every rebindable action back to the game's own keys and buttons, and the stored ones forgotten.</summary>
    public static void ResetAll()
    {
        foreach (var a in Actions)
        {
            Settings.DeleteKey(KeysPrefix + a.Name);
            Settings.DeleteKey(PadPrefix + a.Name);
            a.RestoreDefaults();
        }
    }

    /// <summary>The action's keys as the screen lists them ("W / Up"), or a dash.</summary>
    public static string KeysText(InputAction a)
    {
        if (a.Keys.Length == 0)
        {
            return a.MouseButton >= 0 ? MouseName(a.MouseButton) : "—";
        }
        var sb = new StringBuilder();
        foreach (var k in a.Keys)
        {
            sb.Append(sb.Length > 0 ? " / " : "").Append(k.DisplayName);
        }
        return sb.ToString();
    }

    /// <summary>The action's pad buttons as the screen lists them, or a dash.</summary>
    public static string PadsText(InputAction a)
    {
        if (a.PadButtons.Length == 0)
        {
            return a.Stick == PadStick.Right ? "Right stick" : "—";
        }
        var sb = new StringBuilder();
        foreach (var p in a.PadButtons)
        {
            sb.Append(sb.Length > 0 ? " / " : "").Append(PadName(p));
        }
        return sb.ToString();
    }

    /// <summary>A pad button as the list names it ("A", "RT", "D-pad up").</summary>
    public static string PadName(PadButton b) => PadButtonNames.Long(b);

    /// <summary>The name of the action (or axis) that <paramref name="key"/> would clash with, or null.</summary>
    public static string? KeyOwner(InputAction action, KeyChord key)
    {
        foreach (var b in InputBindings.Actions)
        {
            if (b == action || !Meets(action, b.Group, b.Name))
            {
                continue;
            }
            foreach (var k in b.Keys)
            {
                if (k == key)
                {
                    return b.Description;
                }
            }
        }
        if (key.Modifiers != KeyModifiers.None)
        {
            return null;
        }
        foreach (var x in InputBindings.Axes)
        {
            if (!Meets(action, x.Group, x.Name))
            {
                continue;
            }
            if (x.Positive.Contains(key.Key) || x.Negative.Contains(key.Key))
            {
                return x.Description;
            }
        }
        return null;
    }

    /// <summary>The name of the action that <paramref name="button"/> would clash with, or null.</summary>
    public static string? PadOwner(InputAction action, PadButton button)
    {
        foreach (var b in InputBindings.Actions)
        {
            if (b != action && Meets(action, b.Group, b.Name) && b.PadButtons.Contains(button))
            {
                return b.Description;
            }
        }
        return null;
    }

    // Two bindings meet where they can be live at once: the same group, the window's keys everywhere,
    // and getting in, which is pressed on foot.
    private static bool Meets(InputAction action, InputGroup otherGroup, string otherName)
    {
        var group = action.Group;
        return otherGroup == group || otherGroup == InputGroup.Window || group == InputGroup.Window ||
            group == InputGroup.Play && otherName == DefaultBindings.GetInOut ||
            action.Name == DefaultBindings.GetInOut && otherGroup == InputGroup.Play;
    }

    private static void Drop(string key, SettingValue v)
    {
        Log.Warning($"Options: '{key}' held \"{v}\", which names no key or button; the game's own binding stays");
        Settings.DeleteKey(key);
    }

    private static string MouseName(int button) => button switch
    {
        0 => "Left mouse",
        1 => "Right mouse",
        _ => "Middle mouse",
    };

    internal static string FormatKeys(ReadOnlySpan<KeyChord> keys)
    {
        var sb = new StringBuilder();
        foreach (var k in keys)
        {
            if (sb.Length > 0)
            {
                sb.Append(',');
            }
            if ((k.Modifiers & KeyModifiers.Control) != 0)
            {
                sb.Append("Ctrl+");
            }
            if ((k.Modifiers & KeyModifiers.Shift) != 0)
            {
                sb.Append("Shift+");
            }
            if ((k.Modifiers & KeyModifiers.Alt) != 0)
            {
                sb.Append("Alt+");
            }
            sb.Append(k.Key.ToString());
        }
        return sb.ToString();
    }

    internal static string FormatPads(ReadOnlySpan<PadButton> pads)
    {
        var sb = new StringBuilder();
        foreach (var p in pads)
        {
            sb.Append(sb.Length > 0 ? "," : "").Append(p.ToString());
        }
        return sb.ToString();
    }

    internal static bool TryParseKeys(string text, out KeyChord[] keys)
    {
        keys = Array.Empty<KeyChord>();
        if (text.Length > 200)
        {
            return false;
        }
        if (text.Length == 0)
        {
            return true;
        }
        var list = new List<KeyChord>();
        foreach (var part in text.Split(','))
        {
            var mods = KeyModifiers.None;
            string rest = part.Trim();
            while (true)
            {
                if (rest.StartsWith("Ctrl+", StringComparison.Ordinal))
                {
                    mods |= KeyModifiers.Control;
                    rest = rest[5..];
                }
                else if (rest.StartsWith("Shift+", StringComparison.Ordinal))
                {
                    mods |= KeyModifiers.Shift;
                    rest = rest[6..];
                }
                else if (rest.StartsWith("Alt+", StringComparison.Ordinal))
                {
                    mods |= KeyModifiers.Alt;
                    rest = rest[4..];
                }
                else
                {
                    break;
                }
            }
            // Names only: a number would parse as any value of the enumeration.
            if (rest.Length == 0 || char.IsDigit(rest[0]) || rest[0] == '-' || !Enum.TryParse(rest, ignoreCase: false, out Key key) ||
                key is Key.None or Key.Count || !Enum.IsDefined(key))
            {
                return false;
            }
            list.Add(new KeyChord(key, mods));
        }
        keys = list.ToArray();
        return true;
    }

    internal static bool TryParsePads(string text, out PadButton[] pads)
    {
        pads = Array.Empty<PadButton>();
        if (text.Length > 200)
        {
            return false;
        }
        if (text.Length == 0)
        {
            return true;
        }
        var list = new List<PadButton>();
        foreach (var part in text.Split(','))
        {
            string name = part.Trim();
            if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse(name, ignoreCase: false, out PadButton b) ||
                b == PadButton.Count || !Enum.IsDefined(b))
            {
                return false;
            }
            list.Add(b);
        }
        pads = list.ToArray();
        return true;
    }
}
