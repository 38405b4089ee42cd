using System;
using System.Numerics;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;

namespace Skyhook.Game.Combat;

/// <summary>
/// Makes the bolt's straight line a jagged, glowing crack from its first point to its last, and
/// flickers it: bright, then dimmer and re-forked once, then gone with the bolt. It changes its
/// brightness at most three times a second, so it never strobes; with the player's "reduce
/// flashes" option it holds one softer brightness and shows no light where it strikes.
/// </summary>
public class LightningForward : Behaviour
{
    /// <summary>Kinks of the bolt.</summary>
    public const int Segments = 14;

    /// <summary>Seconds after which the bolt dims and forks anew; one change of brightness.</summary>
    public const float FlickerSeconds = 0.4f;

    public LineRenderer? _LineRenderer;

    /// <summary>The light on what the bolt strikes: moved to the bolt's far end and played once as it appears.</summary>
    public ParticleSystem? StrikeFlash;

    /// <summary>How far a kink strays from the straight line, as a share of the bolt's length (capped at 1.6 m).</summary>
    public float Offset = 1f;

    /// <summary>The bolt's colour at full brightness, and the share of it after the flicker.</summary>
    public Color32 BrightColor = new(205, 225, 255, 255);

    public float DimShare = 0.55f;

    /// <summary>Number of brightness changes so far (the appearance is the first).</summary>
    public int BrightnessChanges;

    private readonly Vector3[] _points = new Vector3[Segments + 1];
    private Vector3 _from;
    private Vector3 _to;
    private float _age;
    private bool _dimmed;
    private bool _shaped;
    private uint _seed = 0x9E3779B9u;

    protected override void OnEnable()
    {
        _LineRenderer ??= GetComponent<LineRenderer>();
        if (_LineRenderer != null)
        {
            _LineRenderer.color = PlayerOptions.ReducedFlashes ? Scaled(BrightColor, DimShare) : BrightColor;
        }
    }

    // After all frame updates: the bolt is spawned and given its two ends during the frame's
    // routines, and is cracked before that same frame is drawn, so it never shows straight.
    protected override void OnLateUpdate()
    {
        if (!_shaped)
        {
            Shape();
            return;
        }
        _age += Time.DeltaTime;
        // With reduced flashes the bolt holds one softer brightness for its whole life.
        if (!_dimmed && _age >= FlickerSeconds && _LineRenderer != null && !PlayerOptions.ReducedFlashes)
        {
            _dimmed = true;
            Fork();
            _LineRenderer.color = Scaled(BrightColor, DimShare);
            _LineRenderer.width *= 0.7f;
            BrightnessChanges++;
        }
    }

    /// <summary>The bolt's brightness now, 0 to 1 (for the safety check).</summary>
    public float Brightness => _LineRenderer == null || !_LineRenderer.Enabled || !SceneObject.ActiveInHierarchy ? 0f : _LineRenderer.color.R / 255f;

    private void Shape()
    {
        var line = _LineRenderer;
        if (line == null || line.PositionCount < 2)
        {
            return;
        }
        _shaped = true;
        _from = line.GetPosition(0);
        _to = line.GetPosition(line.PositionCount - 1);
        _seed ^= (uint)(_to.X * 73856093f) ^ (uint)(_to.Z * 19349663f);
        line.color = PlayerOptions.ReducedFlashes ? Scaled(BrightColor, DimShare) : BrightColor;
        Fork();
        if (StrikeFlash.Exists() && !PlayerOptions.ReducedFlashes)
        {
            StrikeFlash.Transform.Position = _to;
            StrikeFlash.Play();
        }
        BrightnessChanges++;
    }

    // A new crack between the same two ends: the kinks stray most in the middle and not at all at the ends.
    private void Fork()
    {
        var line = _LineRenderer;
        if (line == null)
        {
            return;
        }
        var d = _to - _from;
        float length = d.Length();
        var side = Vector3.Cross(d, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = length > 1e-4f ? Vector3.Normalize(Vector3.Cross(side, d)) : Vector3.UnitY;
        float stray = MathF.Min(1.6f, length * 0.06f) * Offset;
        for (int i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            float bulge = MathF.Sin(t * MathF.PI);
            _points[i] = _from + d * t + (side * Next() + up * Next() * 0.6f) * (stray * bulge);
        }
        line.SetPositions(_points);
    }

    private static Color32 Scaled(Color32 c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFF) / 32767.5f - 1f;
    }
}
