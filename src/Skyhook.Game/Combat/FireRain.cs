using System;
using System.Numerics;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// The rain of fire: fireballs come down one after another on the ground round the object, each
/// striking with its effect ray (1000 damage to whatever it meets on the way down), bursting into
/// flame and leaving a scorch mark. The fireballs, their bursts and their marks are made once with
/// the effect and reused, so a falling fireball costs nothing but its move.
/// </summary>
public class FireRain : Behaviour
{
    public const float Damage = 1000f;

    /// <summary>The fireballs, their impact bursts and their scorch marks, one of each per fireball (content-built, inactive).</summary>
    public SceneObject[] Fireballs = Array.Empty<SceneObject>();

    public ParticleSystem[] Impacts = Array.Empty<ParticleSystem>();

    public MeshRenderer[] Scorches = Array.Empty<MeshRenderer>();

    /// <summary>Where the fireballs come down: a disc of this radius round the object, metres.</summary>
    public float Radius = 4.5f;

    /// <summary>How high they start, metres, and how fast they fall, metres per second.</summary>
    public float Height = 22f;

    public float FallSpeed = 26f;

    /// <summary>Seconds over which the fireballs set off, first to last.</summary>
    public float Spread = 1.8f;

    /// <summary>The effect ray's thickness (a fireball is half a metre across and its flames more), metres.</summary>
    public float RayRadius = 1.1f;

    /// <summary>What the effect ray strikes; the hero's own layer is left out by the content.</summary>
    public int RayLayer;

    /// <summary>What the fireballs land on.</summary>
    public int GroundLayer;

    /// <summary>Seconds a scorch mark takes to fade at the end of the effect's life.</summary>
    public float ScorchFade = 0.8f;

    /// <summary>The effect's life; the scorches fade out before it ends.</summary>
    public float Life = 5f;

    /// <summary>Each landing's thud, played by the effect's voice.</summary>
    public AudioSource? ImpactVoice;

    public AudioClip? ImpactClip;

    /// <summary>Fireballs landed and things they struck, for the tests and the dump.</summary>
    public int Landed;

    public int Struck;

    private Vector3[] _start = Array.Empty<Vector3>();
    private Vector3[] _end = Array.Empty<Vector3>();
    private float[] _setOff = Array.Empty<float>();
    private byte[] _state = Array.Empty<byte>();
    private float _age;

    private const byte Waiting = 0;
    private const byte Falling = 1;
    private const byte Done = 2;

    protected override void OnStart()
    {
        int n = Fireballs.Length;
        _start = new Vector3[n];
        _end = new Vector3[n];
        _setOff = new float[n];
        _state = new byte[n];
        var c = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            // Spread over the disc by a golden-angle spiral, jittered, so the rain covers it evenly without clumps.
            float r = Radius * MathF.Sqrt((i + 0.5f) / n) * GameRandom.Range(0.8f, 1.05f);
            float a = i * 2.39996f + GameRandom.Range(-0.3f, 0.3f);
            var ground = c + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            // Slanting in from one side, as a shower from the sky does.
            var top = ground + new Vector3(3f, Height, 2f);
            if (Physics.Raycast(top, Vector3.Normalize(ground - top), out var hit, Height * 2f, GroundLayer, QueryTriggerInteraction.Ignore))
            {
                ground = hit.point;
            }
            _start[i] = top;
            _end[i] = ground;
            _setOff[i] = Spread * i / MathF.Max(1, n - 1) + GameRandom.Range(0f, 0.08f);
            if (Fireballs[i].Exists())
            {
                Fireballs[i].SetActive(false);
            }
        }
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        for (int i = 0; i < _state.Length; i++)
        {
            if (_state[i] == Done || _age < _setOff[i])
            {
                continue;
            }
            var ball = Fireballs[i];
            if (!ball.Exists())
            {
                _state[i] = Done;
                continue;
            }
            if (_state[i] == Waiting)
            {
                _state[i] = Falling;
                ball.Transform.Position = _start[i];
                ball.SetActive(true);
            }
            var path = _end[i] - _start[i];
            float length = path.Length();
            float t = MathF.Min(1f, (_age - _setOff[i]) * FallSpeed / MathF.Max(0.01f, length));
            ball.Transform.Position = _start[i] + path * t;
            if (t >= 1f)
            {
                Land(i, path / MathF.Max(0.01f, length), length);
            }
        }
        FadeScorches();
    }

    private void Land(int i, Vector3 dir, float length)
    {
        _state[i] = Done;
        Landed++;
        Fireballs[i].SetActive(false);
        // The effect ray: along the fireball's flight, thick as its flames; whatever it meets first takes the blow.
        if (Physics.SphereCast(_start[i], RayRadius, dir, out var hit, length + 0.5f, RayLayer, QueryTriggerInteraction.Ignore))
        {
            var health = MyActions.NearestHealth(hit.collider.Transform);
            if (health.Exists())
            {
                health.ApplyDamage(Damage);
                Struck++;
            }
        }
        if (ImpactVoice.Exists() && ImpactClip != null)
        {
            ImpactVoice.PlayOneShot(ImpactClip, 0.8f);
        }
        if (i < Impacts.Length && Impacts[i].Exists())
        {
            Impacts[i].Transform.Position = _end[i];
            Impacts[i].Play();
        }
        if (i < Scorches.Length && Scorches[i].Exists())
        {
            Scorches[i].Transform.Position = _end[i] + Vector3.UnitY * 0.03f;
            Scorches[i].SceneObject.SetActive(true);
        }
    }

    private void FadeScorches()
    {
        float left = Life - _age;
        if (left > ScorchFade)
        {
            return;
        }
        byte alpha = (byte)(255f * MathF.Max(0f, left / ScorchFade));
        for (int i = 0; i < Scorches.Length; i++)
        {
            var s = Scorches[i];
            if (s.Exists())
            {
                var tint = s.tint;
                s.tint = new Color32(tint.R, tint.G, tint.B, alpha);
            }
        }
    }
}
