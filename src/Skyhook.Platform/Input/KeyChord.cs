namespace Skyhook.Platform.Input;

/// <summary>A key of the binding table, with the modifiers that must be held with it (Alt+Enter).</summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static implicit operator KeyChord(Key key) => new(key);

    /// <summary>Held: the key and every modifier it asks for.</summary>
    public bool Held => GameInput.GetKey(Key) && ModifiersHeld;

    /// <summary>The key went down this frame while its modifiers were held.</summary>
    public bool WentDown => GameInput.GetKeyDown(Key) && ModifiersHeld;

    /// <summary>The key came up this frame (whatever the modifiers do meanwhile).</summary>
    public bool WentUp => GameInput.GetKeyUp(Key);

    private bool ModifiersHeld =>
        ((Modifiers & KeyModifiers.Shift) == 0 || GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift)) &&
        ((Modifiers & KeyModifiers.Control) == 0 || GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl)) &&
        ((Modifiers & KeyModifiers.Alt) == 0 || GameInput.GetKey(Key.LeftAlt) || GameInput.GetKey(Key.RightAlt));

    /// <summary>How a badge or an options screen names it: "J", "Space", "Esc", "1", "Alt+Enter".</summary>
    public string DisplayName
    {
        get
        {
            string key = KeyName(Key);
            if (Modifiers == KeyModifiers.None)
            {
                return key;
            }
            return ((Modifiers & KeyModifiers.Control) != 0 ? "Ctrl+" : "") + ((Modifiers & KeyModifiers.Shift) != 0 ? "Shift+" : "") +
                ((Modifiers & KeyModifiers.Alt) != 0 ? "Alt+" : "") + key;
        }
    }

    /// <summary>The short name of a key as the player reads it on a key cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.Backspace => "Back",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };
}
