using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// An emergency vehicle's light bar: its two lamps flash in turn. Each lamp lights at most
/// <see cref="MaxFlashesPerSecond"/> times a second, kept under the rate that troubles players
/// sensitive to flashing light.
/// </summary>
public sealed class FlashingLights : Behaviour
{
    public const float MaxFlashesPerSecond = 3f;

    public SceneObject? left;

    public SceneObject? right;

    /// <summary>Flashes of each lamp per second; held to at most <see cref="MaxFlashesPerSecond"/>.</summary>
    public float flashesPerSecond = 2f;

    private float _phase;

    /// <summary>The rate the lamps actually flash at.</summary>
    public float Rate => float.IsFinite(flashesPerSecond) ? System.Math.Clamp(flashesPerSecond, 0.1f, MaxFlashesPerSecond) : 1f;

    protected override void OnUpdate()
    {
        _phase += Time.DeltaTime * Rate;
        _phase -= System.MathF.Floor(_phase);
        bool first = _phase < 0.5f;
        if (left.Exists() && left!.ActiveSelf != first)
        {
            left.SetActive(first);
        }
        if (right.Exists() && right!.ActiveSelf == first)
        {
            right.SetActive(!first);
        }
    }
}
