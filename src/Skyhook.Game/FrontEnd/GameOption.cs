using System;
using System.Globalization;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// One choice of the options screen: its settings key, its tab, what the player reads, how it is
/// stored, its default and its range. Values travel as floats (a toggle 0 or 1, a choice its
/// index); the store keeps each in its own kind.
/// </summary>
public sealed class GameOption
{
    public GameOption(string key, OptionSection section, string label, OptionKind kind, float defaultValue, float min, float max, float step, Func<float, string> format)
    {
        Key = key;
        Section = section;
        Label = label;
        Kind = kind;
        Default = defaultValue;
        Min = min;
        Max = max;
        Step = step;
        Format = format;
    }

    public string Key { get; }

    /// <summary>Its place in the table, so a read during play is one array index.</summary>
    internal int Index { get; set; } = -1;

    public OptionSection Section { get; }

    public string Label { get; }

    public OptionKind Kind { get; }

    public float Default { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>How far one press of − or + moves it.</summary>
    public float Step { get; }

    /// <summary>The value as the screen shows it ("80°", "ON", "1920×1080").</summary>
    public Func<float, string> Format { get; }

    /// <summary>For a whole number with stops: the only values it takes, in order (the frame-rate cap).</summary>
    public int[]? Stops { get; init; }

    /// <summary>For a choice: the words it may hold, in order.</summary>
    public string[]? Choices { get; init; }

    /// <summary>
    /// A key the game's own code reads and writes back as it stands ("Quality"): a bad value there is
    /// shown as the default and logged, but left in the store for that code to deal with.
    /// </summary>
    public bool LeavesBadValue { get; init; }

    /// <summary>Whether a value is one this option can hold.</summary>
    public bool Accepts(float value)
    {
        if (!float.IsFinite(value) || value < Min - 1e-4f || value > Max + 1e-4f)
        {
            return false;
        }
        if (Kind is OptionKind.Toggle or OptionKind.Whole or OptionKind.Choice && value != MathF.Round(value))
        {
            return false;
        }
        return Stops == null || Array.IndexOf(Stops, (int)value) >= 0;
    }

    /// <summary>The value one step up (+1) or down (-1) from <paramref name="value"/>, held in range.</summary>
    public float Stepped(float value, int direction)
    {
        if (Kind == OptionKind.Toggle)
        {
            return value >= 0.5f ? 0f : 1f;
        }
        if (Stops != null)
        {
            int at = Array.IndexOf(Stops, (int)value);
            at = at < 0 ? 0 : Math.Clamp(at + direction, 0, Stops.Length - 1);
            return Stops[at];
        }
        if (Kind == OptionKind.Choice)
        {
            int n = Choices?.Length ?? 1;
            // A list of words wraps round, as a player cycling through window sizes expects.
            return ((int)value + direction + n) % n;
        }
        float next = value + direction * Step;
        // Snap to the grid of steps, so 0.1 + 0.1 + 0.1 shows as 0.3 and not 0.30000001.
        next = Min + MathF.Round((next - Min) / Step) * Step;
        return Math.Clamp(next, Min, Max);
    }

    public override string ToString() => Key + " = " + Default.ToString(CultureInfo.InvariantCulture);
}
