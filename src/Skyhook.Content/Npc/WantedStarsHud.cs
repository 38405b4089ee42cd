using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Npc;

/// <summary>
/// Lights the wanted stars one by one from the wanted level: a lit star is gold with a dark rim, an
/// unlit one a dim outline, and a star that lights swells and settles so the player notices it. The
/// level rises by halves too (a wreck, a blow in an officer's sight): the next star then lights in
/// part, its gold <see cref="Halves"/> drawn over its left side only.
/// </summary>
public sealed class WantedStarsHud : Behaviour
{
    public static readonly Color32 Lit = new(255, 200, 40, 255);

    public static readonly Color32 Unlit = new(20, 24, 32, 110);

    public static readonly Color32 LitRim = new(70, 40, 0, 255);

    public static readonly Color32 UnlitRim = new(235, 235, 240, 150);

    /// <summary>Seconds a newly lit star takes to settle.</summary>
    public const float PulseSeconds = 0.45f;

    /// <summary>How much bigger a star is as it lights.</summary>
    public const float PulseGrow = 0.6f;

    public StarsManager? Manager;

    /// <summary>One gold star over each star, filled from the left to the part of it the level reaches (content).</summary>
    public Image?[] Halves = System.Array.Empty<Image?>();

    /// <summary>The wanted level the row shows now.</summary>
    public float Shown;

    /// <summary>The side of one star, in canvas pixels.</summary>
    public float Size = 54f;

    private int _lit;
    private float[] _pulse = System.Array.Empty<float>();

    /// <summary>How many stars are lit now.</summary>
    public int LitCount => _lit;

    protected override void OnStart()
    {
        if (Manager.Exists())
        {
            _pulse = new float[Manager.Stars.Length];
            Show(LevelOf(Manager), pulse: false);
        }
    }

    private static float LevelOf(StarsManager m)
    {
        float v = m.StarValue;
        return float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, m.Stars.Length);
    }

    protected override void OnUpdate()
    {
        if (!Manager.Exists())
        {
            return;
        }
        float level = LevelOf(Manager);
        if (level != Shown)
        {
            Show(level, pulse: level > Shown);
        }
        var stars = Manager.Stars;
        for (int i = 0; i < stars.Length && i < _pulse.Length; i++)
        {
            if (_pulse[i] <= 0f)
            {
                continue;
            }
            _pulse[i] = System.MathF.Max(0f, _pulse[i] - Time.UnscaledDeltaTime);
            Resize(stars[i], _pulse[i] / PulseSeconds);
        }
    }

    private void Show(float level, bool pulse)
    {
        var stars = Manager!.Stars;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (!star.Exists())
            {
                continue;
            }
            float part = System.Math.Clamp(level - i, 0f, 1f);
            bool on = part >= 1f;
            star.Color = on ? Lit : Unlit;
            star.OutlineColor = on ? LitRim : UnlitRim;
            var half = i < Halves.Length ? Halves[i] : null;
            if (half.Exists())
            {
                // Gold over the dim star's left side; nothing over a star that is wholly lit or dark.
                half!.Fill = ImageFill.Horizontal;
                half.FillAmount = on ? 0f : part;
            }
            // A star swells as it lights, in part or whole.
            if (pulse && part > System.Math.Clamp(Shown - i, 0f, 1f) && i < _pulse.Length)
            {
                _pulse[i] = PulseSeconds;
                Resize(star, 1f);
            }
        }
        _lit = (int)level;
        Shown = level;
    }

    private void Resize(Image? star, float share)
    {
        if (star.Exists())
        {
            // Eased out: quick to swell, slow to settle.
            float s = Size * (1f + PulseGrow * share * share);
            star.RectTransform.SizeDelta = new Vector2(s, s);
        }
    }
}
