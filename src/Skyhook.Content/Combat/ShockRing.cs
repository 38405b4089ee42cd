using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The ground punch's shock wave as the player sees it: when the blast goes off, a pale ring races
/// out over the street to the blast's range, thinning and fading as it goes, with a wall of dust
/// thrown up behind it. Its points are kept in one array and moved in place.
/// </summary>
public sealed class ShockRing : Behaviour
{
    public const int Points = 48;

    public LineRenderer? Ring;

    /// <summary>Thrown up at the blast, round the landing point.</summary>
    public ParticleSystem? Wave;

    /// <summary>Plays its boom as the wave leaves.</summary>
    public AudioSource? Voice;

    /// <summary>Seconds the ring takes to reach the blast's range.</summary>
    public float Seconds = 0.7f;

    public float StartWidth = 0.9f;

    /// <summary>Seconds after the blast at which the blast's object goes, its dust settled.</summary>
    public float Life = 2.2f;

    public Color32 RingColor = new(235, 245, 255, 230);

    private GroundAttackImpact? _blast;
    private float _age;
    private float _radius = 25f;
    private bool _started;

    /// <summary>Radius of the ring now, metres (0 before the blast).</summary>
    public float CurrentRadius { get; private set; }

    protected override void OnStart()
    {
        _blast = GetComponent<GroundAttackImpact>();
        if (_blast != null)
        {
            _radius = _blast.Range;
        }
        if (Ring != null)
        {
            Ring.PositionCount = Points + 1;
            Ring.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (Ring == null)
        {
            return;
        }
        if (!_started)
        {
            if (_blast != null && !_blast.Blasted)
            {
                return;
            }
            _started = true;
            Ring.Enabled = true;
            Wave?.Play();
            Voice?.Play();
        }
        _age += Time.DeltaTime;
        float k = MathF.Min(1f, _age / Seconds);
        // Fast out of the fist, slowing as it spreads, like a wave on water.
        float ease = 1f - (1f - k) * (1f - k) * (1f - k);
        CurrentRadius = 0.6f + (_radius - 0.6f) * ease;
        var c = Transform.Position + Vector3.UnitY * 0.15f;
        for (int i = 0; i <= Points; i++)
        {
            float a = i * (MathF.Tau / Points);
            Ring.SetPosition(i, c + new Vector3(MathF.Sin(a) * CurrentRadius, 0f, MathF.Cos(a) * CurrentRadius));
        }
        Ring.width = StartWidth * (1f - 0.6f * ease);
        Ring.color = new Color32(RingColor.R, RingColor.G, RingColor.B, (byte)(RingColor.A * (1f - k)));
        if (k >= 1f)
        {
            Ring.Enabled = false;
        }
        if (_age >= Life)
        {
            if (_blast != null)
            {
                _blast.DieObject();
            }
            else
            {
                Destroy(SceneObject);
            }
        }
    }
}
