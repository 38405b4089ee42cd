using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Input;

/// <summary>
/// The binding table the whole game reads: every named button and axis with the keys, mouse and pad
/// inputs behind it. The platform's named axes and buttons, the shortcuts that press on-screen controls
/// and the badges they show are all read from here, so rebinding edits this table and nothing else.
/// A fresh engine starts from <see cref="DefaultBindings"/>.
/// </summary>
public static class InputBindings
{
    private static readonly Dictionary<string, InputAction> ActionsByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, InputAxis> AxesByName = new(StringComparer.Ordinal);
    private static readonly List<InputAction> ActionList = new();
    private static readonly List<InputAxis> AxisList = new();

    static InputBindings() => Reset();

    /// <summary>Goes up whenever a binding changes, so shortcuts and badges know to read the table again.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyList<InputAction> Actions => ActionList;

    public static IReadOnlyList<InputAxis> Axes => AxisList;

    /// <summary>The named button, or null when the table has none of that name.</summary>
    public static InputAction? FindAction(string name) => name != null && ActionsByName.TryGetValue(name, out var a) ? a : null;

    /// <summary>The named axis, or null when the table has none of that name.</summary>
    public static InputAxis? FindAxis(string name) => name != null && AxesByName.TryGetValue(name, out var a) ? a : null;

    /// <summary>The named button, for content that wires a control to it: a name missing from the table is a mistake in the content.</summary>
    public static InputAction Action(string name) =>
        FindAction(name) ?? throw new KeyNotFoundException($"The binding table has no button \"{name}\"; add it to {nameof(DefaultBindings)}.");

    /// <summary>The named axis, for content: a name missing from the table is a mistake in the content.</summary>
    public static InputAxis Axis(string name) =>
        FindAxis(name) ?? throw new KeyNotFoundException($"The binding table has no axis \"{name}\"; add it to {nameof(DefaultBindings)}.");

    /// <summary>
    /// The badge of a movement stick driven by two axes: the four keys up, left, down and right, run
    /// together when each is one letter ("WASD"), otherwise the up key's name.
    /// </summary>
    public static string StickBadge(string horizontal, string vertical)
    {
        var h = FindAxis(horizontal);
        var v = FindAxis(vertical);
        if (GameInput.PadLastUsed && h != null && h.Pad is PadAxis.LeftStickX or PadAxis.RightStickX)
        {
            return h.Pad == PadAxis.LeftStickX ? "LS" : "RS";
        }
        if (h == null || v == null || h.Positive.Length == 0 || h.Negative.Length == 0 || v.Positive.Length == 0 || v.Negative.Length == 0)
        {
            return "";
        }
        string up = KeyChord.KeyName(v.Positive[0]);
        string left = KeyChord.KeyName(h.Negative[0]);
        string down = KeyChord.KeyName(v.Negative[0]);
        string right = KeyChord.KeyName(h.Positive[0]);
        return up.Length == 1 && left.Length == 1 && down.Length == 1 && right.Length == 1 ? up + left + down + right : up;
    }

    /// <summary>Back to the default bindings (a fresh engine does this).</summary>
    public static void Reset()
    {
        ActionsByName.Clear();
        AxesByName.Clear();
        ActionList.Clear();
        AxisList.Clear();
        DefaultBindings.Fill();
        Changed();
    }

    internal static void Add(InputAction action)
    {
        if (!ActionsByName.TryAdd(action.Name, action))
        {
            throw new InvalidOperationException($"The binding table has two buttons named \"{action.Name}\".");
        }
        ActionList.Add(action);
    }

    internal static void Add(InputAxis axis)
    {
        if (!AxesByName.TryAdd(axis.Name, axis))
        {
            throw new InvalidOperationException($"The binding table has two axes named \"{axis.Name}\".");
        }
        AxisList.Add(axis);
    }

    internal static void Changed() => Version++;

    internal static void Smooth(float dt)
    {
        foreach (var a in AxisList)
        {
            a.Smooth(dt);
        }
    }
}
