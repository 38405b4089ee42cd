
namespace Skyhook.Platform.Effects;

/// <summary>A value picked uniformly between two bounds each time (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float v) => new(v, v);

    public float Lerp(float t) => Min + (Max - Min) * t;

    public static implicit operator FloatRange(float v) => new(v, v);
}
