namespace Skyhook.Platform.Storage;

/// <summary>What kind of value a settings key holds.</summary>
public enum SettingKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One value of the settings store: a 32-bit int, a float or a string.</summary>
public readonly record struct SettingValue(SettingKind Kind, int IntValue, float FloatValue, string? StringValue)
{
    public static SettingValue OfInt(int v) => new(SettingKind.Int, v, 0f, null);

    public static SettingValue OfFloat(float v) => new(SettingKind.Float, 0, v, null);

    public static SettingValue OfString(string v) => new(SettingKind.String, 0, 0f, v);

    public override string ToString() => Kind switch
    {
        SettingKind.Int => IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingKind.Float => FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => StringValue ?? "",
    };
}
