using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Npc;

/// <summary>
/// Lights the wanted stars one by one from the wanted level: a lit star is gold with a dark rim, an
/// unlit one a dim outline, and a star that lights swells and settles so the player notices it.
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
            Show(LitOf(Manager), pulse: false);
        }
    }

    private static int LitOf(StarsManager m) => System.Math.Clamp((int)m.StarValue, 0, m.Stars.Length);

    protected override void OnUpdate()
    {
        if (!Manager.Exists())
        {
            return;
        }
        int lit = LitOf(Manager);
        if (lit != _lit)
        {
            Show(lit, pulse: lit > _lit);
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

    private void Show(int lit, bool pulse)
    {
        var stars = Manager!.Stars;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (!star.Exists())
            {
                continue;
            }
            bool on = i < lit;
            star.Color = on ? Lit : Unlit;
            star.OutlineColor = on ? LitRim : UnlitRim;
            if (pulse && on && i >= _lit && i < _pulse.Length)
            {
                _pulse[i] = PulseSeconds;
                Resize(star, 1f);
            }
        }
        _lit = lit;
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
