using System.Globalization;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Events;

/// <summary>
/// The constant argument of one call: none, a bool, an int, a float, a string, or an object
/// reference, given either as the object itself (content built in code) or as a path of names
/// (level data), resolved when the list is built.
/// </summary>
public readonly struct EventArgument
{
    private EventArgument(EventArgumentKind kind, bool b = false, int i = 0, float f = 0f, string? s = null, object? reference = null)
    {
        Kind = kind;
        BoolValue = b;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
        Reference = reference;
    }

    public static EventArgument None => default;

    public EventArgumentKind Kind { get; }

    public bool BoolValue { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    /// <summary>The string argument, or for an object reference given by path, the path.</summary>
    public string? StringValue { get; }

    /// <summary>The object or component given directly, for an object reference.</summary>
    public object? Reference { get; }

    public static EventArgument Of(bool value) => new(EventArgumentKind.Bool, b: value);

    public static EventArgument Of(int value) => new(EventArgumentKind.Int, i: value);

    public static EventArgument Of(float value) => new(EventArgumentKind.Float, f: value);

    public static EventArgument Of(string value) => new(EventArgumentKind.String, s: value ?? "");

    public static EventArgument Of(SceneObject? value) => new(EventArgumentKind.Object, reference: value);

    public static EventArgument Of(Component? value) => new(EventArgumentKind.Object, reference: value);

    /// <summary>An object reference by its path of names, resolved when the list is built.</summary>
    public static EventArgument ObjectAt(string path) => new(EventArgumentKind.Object, s: path);

    public override string ToString() => Kind switch
    {
        EventArgumentKind.Bool => BoolValue ? "true" : "false",
        EventArgumentKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        EventArgumentKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        EventArgumentKind.String => "\"" + StringValue + "\"",
        EventArgumentKind.Object => Reference?.ToString() ?? StringValue ?? "nothing",
        _ => "",
    };
}
