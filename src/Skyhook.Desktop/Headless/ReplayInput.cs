using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Skyhook.Platform.Input;

namespace Skyhook.Desktop.Headless;

/// <summary>
/// Plays a recorded input file into the frame's device snapshot. One event per line:
/// <code>
/// # seconds since the run began, then what happened
/// 0.50 key down W
/// 2.00 key up W
/// 2.10 key tap Space
/// 3.00 pointer down 0.50 0.80
/// 3.20 pointer move 0.60 0.80
/// 3.40 pointer up
/// 4.00 touch 1 down 0.20 0.70
/// 4.50 touch 1 move 0.25 0.70
/// 5.00 touch 1 up
/// </code>
/// Positions are fractions of the screen, x from the left and y from the top as on a screenshot,
/// so one file replays the same at any window size. "pointer" is the mouse's left button; "touch N"
/// is finger N. Times are real seconds, so a replay runs the same at any time scale.
/// </summary>
internal sealed class ReplayInput : IInputSource
{
    private readonly List<ReplayEvent> _events;
    private readonly Func<Vector2>? _screenSize;
    private readonly List<Finger> _fingers = new(InputState.MaxTouches + 1);
    private readonly bool[] _downThisFrame = new bool[(int)Key.Count];
    private int _next;
    private double _clock;
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _pointerDownThisFrame;

    private ReplayInput(List<ReplayEvent> events, Func<Vector2>? screenSize)
    {
        _events = events;
        _screenSize = screenSize;
    }

    internal enum Kind
    {
        KeyDown,
        KeyUp,
        KeyTap,
        PointerDown,
        PointerMove,
        PointerUp,
        TouchDown,
        TouchMove,
        TouchUp,
    }

    internal readonly record struct ReplayEvent(double Time, Kind Kind, Key Key, int Finger, Vector2 At, bool HasPosition, int Line);

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Previous;
        public TouchPhase Phase;
    }

    /// <summary>Every event of the file, in time order.</summary>
    internal IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>True once every event has been played.</summary>
    public bool Finished => _next >= _events.Count;

    /// <summary>Reads a replay file; a line that does not parse is reported with its number.</summary>
    public static ReplayInput Load(string path, Func<Vector2>? screenSize = null) => Parse(File.ReadAllLines(path), path, screenSize);

    public static ReplayInput Parse(IReadOnlyList<string> lines, string name, Func<Vector2>? screenSize = null)
    {
        var events = new List<ReplayEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            events.Add(ParseLine(words, i + 1, name));
        }
        // Stable by time: events at the same moment keep the file's order.
        var sorted = new List<ReplayEvent>(events.Count);
        sorted.AddRange(events);
        sorted.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return new ReplayInput(sorted, screenSize);
    }

    private static ReplayEvent ParseLine(string[] w, int line, string name)
    {
        string where = $"{name}:{line}";
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
        {
            throw new FormatException($"{where}: '{Cut(w[0])}' is not a time in seconds");
        }
        if (w.Length < 3)
        {
            throw new FormatException($"{where}: expected 'TIME key down|up|tap KEY', 'TIME pointer down|move|up X Y' or 'TIME touch N down|move|up X Y'");
        }
        switch (w[1])
        {
            case "key":
                {
                    if (w.Length != 4)
                    {
                        throw new FormatException($"{where}: expected 'TIME key down|up|tap KEY'");
                    }
                    var kind = w[2] switch
                    {
                        "down" => Kind.KeyDown,
                        "up" => Kind.KeyUp,
                        "tap" => Kind.KeyTap,
                        _ => throw new FormatException($"{where}: '{Cut(w[2])}' is not down, up or tap"),
                    };
                    if (!TryParseKeyName(w[3], out var key))
                    {
                        throw new FormatException($"{where}: '{Cut(w[3])}' is not a key name (one key: for example W, Space, LeftShift, Alpha1, F1)");
                    }
                    return new ReplayEvent(time, kind, key, 0, default, false, line);
                }
            case "pointer":
                {
                    var kind = w[2] switch
                    {
                        "down" => Kind.PointerDown,
                        "move" => Kind.PointerMove,
                        "up" => Kind.PointerUp,
                        _ => throw new FormatException($"{where}: '{Cut(w[2])}' is not down, move or up"),
                    };
                    var (at, has) = ParsePosition(w, 3, kind != Kind.PointerUp, where);
                    return new ReplayEvent(time, kind, Key.None, 0, at, has, line);
                }
            case "touch":
                {
                    if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int finger) || finger > 99)
                    {
                        throw new FormatException($"{where}: '{Cut(w[2])}' is not a finger number (0 to 99)");
                    }
                    if (w.Length < 4)
                    {
                        throw new FormatException($"{where}: expected 'TIME touch N down|move|up X Y'");
                    }
                    var kind = w[3] switch
                    {
                        "down" => Kind.TouchDown,
                        "move" => Kind.TouchMove,
                        "up" => Kind.TouchUp,
                        _ => throw new FormatException($"{where}: '{Cut(w[3])}' is not down, move or up"),
                    };
                    var (at, has) = ParsePosition(w, 4, kind != Kind.TouchUp, where);
                    return new ReplayEvent(time, kind, Key.None, finger, at, has, line);
                }
            default:
                throw new FormatException($"{where}: '{Cut(w[1])}' is not key, pointer or touch");
        }
    }

    /// <summary>
    /// One key by its name, as the <see cref="Key"/> list spells it (any case). Only letters and
    /// digits: a list such as "Grave,F12" would otherwise parse as a blend of two keys that is no key at all.
    /// </summary>
    internal static bool TryParseKeyName(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || name.Length > MaxKeyName || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key is not (Key.None or Key.Count);
    }

    // Longer than any key name.
    private const int MaxKeyName = 32;

    // The most of one word a message repeats: a line of many megabytes must not come back whole.
    internal const int MaxQuoted = 40;

    private static string Cut(string word) =>
        word.Length <= MaxQuoted ? word : string.Concat(word.AsSpan(0, MaxQuoted), "… (", word.Length.ToString(CultureInfo.InvariantCulture), " characters)");

    private static (Vector2 At, bool Has) ParsePosition(string[] w, int from, bool required, string where)
    {
        if (w.Length == from && !required)
        {
            return (default, false);
        }
        if (w.Length != from + 2)
        {
            throw new FormatException($"{where}: expected a position X Y after '{Cut(string.Join(' ', w, 1, from - 1))}'");
        }
        if (!float.TryParse(w[from], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !(x >= 0f && x <= 1f)
            || !float.TryParse(w[from + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !(y >= 0f && y <= 1f))
        {
            throw new FormatException($"{where}: '{Cut(w[from])} {Cut(w[from + 1])}' is not a position; X and Y are fractions of the screen from 0 to 1");
        }
        return (new Vector2(x, y), true);
    }

    public void Sample(InputState state, float realDeltaSeconds)
    {
        if (_screenSize != null)
        {
            state.ScreenSize = _screenSize();
        }
        var size = state.ScreenSize;
        _clock += realDeltaSeconds;

        // Fingers lifted last frame are gone; the rest hold still unless an event moves them.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Phase is TouchPhase.Ended)
            {
                _fingers.RemoveAt(i);
                continue;
            }
            f.Previous = f.Position;
            f.Phase = TouchPhase.Stationary;
            _fingers[i] = f;
        }
        Array.Clear(_downThisFrame);
        _pointerDownThisFrame = false;
        var pointerBefore = _pointer;

        while (_next < _events.Count && _events[_next].Time <= _clock + 1e-9)
        {
            Apply(state, _events[_next++], size);
        }

        state.MousePosition = _pointer;
        state.MouseDelta = _pointer - pointerBefore;
        state.SetMouseButton(0, _pointerDown);
        int n = System.Math.Min(_fingers.Count, InputState.MaxTouches);
        for (int i = 0; i < n; i++)
        {
            var f = _fingers[i];
            state.SetTouch(i, new Touch { FingerId = f.Id, Position = f.Position, DeltaPosition = f.Position - f.Previous, Phase = f.Phase });
        }
        state.TouchCount = n;
    }

    private void Apply(InputState state, in ReplayEvent e, Vector2 size)
    {
        // File positions run from the top-left; the game's screen runs from the bottom-left, y up.
        var at = new Vector2(e.At.X * size.X, (1f - e.At.Y) * size.Y);
        switch (e.Kind)
        {
            case Kind.KeyDown:
                state.SetKey(e.Key, true);
                _downThisFrame[(int)e.Key] = true;
                break;
            case Kind.KeyUp:
                if (_downThisFrame[(int)e.Key])
                {
                    // Down and up inside one frame: readers still see the press.
                    state.TapKey(e.Key);
                }
                state.SetKey(e.Key, false);
                break;
            case Kind.KeyTap:
                state.TapKey(e.Key);
                break;
            case Kind.PointerDown:
                _pointer = at;
                _pointerDown = true;
                _pointerDownThisFrame = true;
                break;
            case Kind.PointerMove:
                _pointer = at;
                break;
            case Kind.PointerUp:
                if (e.HasPosition)
                {
                    _pointer = at;
                }
                if (_pointerDownThisFrame)
                {
                    state.TapMouseButton(0);
                }
                _pointerDown = false;
                break;
            case Kind.TouchDown:
                {
                    int i = FindFinger(e.Finger);
                    var f = new Finger { Id = e.Finger, Position = at, Previous = at, Phase = TouchPhase.Began };
                    if (i >= 0)
                    {
                        _fingers[i] = f;
                    }
                    else
                    {
                        _fingers.Add(f);
                    }
                    break;
                }
            case Kind.TouchMove:
                {
                    int i = FindFinger(e.Finger);
                    if (i >= 0)
                    {
                        var f = _fingers[i];
                        f.Position = at;
                        if (f.Phase != TouchPhase.Began)
                        {
                            f.Phase = TouchPhase.Moved;
                        }
                        _fingers[i] = f;
                    }
                    break;
                }
            case Kind.TouchUp:
                {
                    int i = FindFinger(e.Finger);
                    if (i >= 0)
                    {
                        var f = _fingers[i];
                        if (e.HasPosition)
                        {
                            f.Position = at;
                        }
                        f.Phase = TouchPhase.Ended;
                        _fingers[i] = f;
                    }
                    break;
                }
        }
    }

    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }
}
