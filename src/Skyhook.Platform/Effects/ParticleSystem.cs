using System;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Effects;

/// <summary>
/// Sparks, flashes, dust, fire and water: particles born from a shape, flying, falling, growing or
/// shrinking and fading over their life. Simulated by the platform every frame (headless too);
/// the desktop draws them as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component, ISlotted
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitCarry;
    private float _delayLeft;
    private bool _playing;
    private bool _emitting;
    private uint _rng;
    internal int SystemIndex = -1;

    int ISlotted.SlotIndex
    {
        get => SystemIndex;
        set => SystemIndex = value;
    }

    /// <summary>Seconds of one cycle; bursts repeat each cycle while looping.</summary>
    public float duration = 5f;

    public bool looping = true;

    /// <summary>Start playing when enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;

    public FloatRange startLifetime = new(1f, 1f);

    /// <summary>Metres per second along the shape's direction.</summary>
    public FloatRange startSpeed = new(5f, 5f);

    /// <summary>Edge length of the quad in metres.</summary>
    public FloatRange startSize = new(0.2f, 0.2f);

    /// <summary>Size multiplier at the end of life (1 keeps the size; sizes are interpolated linearly).</summary>
    public float endSizeScale = 1f;

    /// <summary>A newborn's colour lies between these two.</summary>
    public Color32 startColor = Color32.White;

    public Color32 startColorAlt = Color32.White;

    /// <summary>The colour a particle fades to at the end of its life (alpha 0 fades it out).</summary>
    public Color32 endColor = new(255, 255, 255, 0);

    /// <summary>Multiples of the world's gravity (9.81 m/s² down); negative rises (smoke, fire).</summary>
    public float gravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    /// <summary>Live particles at most; lowering it removes the extras at once.</summary>
    public int maxParticles = 1000;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;

    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Radius of the cone's disc or of the sphere, in metres.</summary>
    public float shapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Full size of the box shape.</summary>
    public Vector3 shapeBox = Vector3.One;

    /// <summary>Particles stay where they were born (true) or move with the object (false).</summary>
    public bool worldSpace = true;

    /// <summary>Runs on real time, so it goes on while the game is paused.</summary>
    public bool useUnscaledTime;

    /// <summary>Added to the light instead of blended over it (fire, sparks, flashes).</summary>
    public bool additive = true;

    /// <summary>Drawn unlit at full colour (effects glow); false takes the sun's light.</summary>
    public bool emissive = true;

    /// <summary>True from Play until emission has ended and the last particle died (or Stop with clear).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Playing, or still holding live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The live particles, for drawing and for tests.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The cap that applies now: <see cref="maxParticles"/> scaled by the quality level's particle budget.</summary>
    public int EffectiveMaxParticles
    {
        get
        {
            if (maxParticles <= 0)
            {
                return 0;
            }
            return System.Math.Max(1, (int)(maxParticles * RenderSettings.ParticleBudget));
        }
    }

    /// <summary>Starts emitting from the start of a cycle; with children, every particle system below starts too.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, ChildOp.Play);
        }
    }

    /// <summary>Sizes the particle buffer for the current cap at once, so an effect spawned in play allocates when it is made, not at its first emission.</summary>
    public void Reserve()
    {
        int cap = EffectiveMaxParticles;
        if (_particles.Length < cap)
        {
            Array.Resize(ref _particles, cap);
        }
    }

    /// <summary>Stops emitting; live particles fade out over their life unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear)
            {
                ForChildren(Transform, ChildOp.StopAndClear);
            }
            else
            {
                ForChildren(Transform, ChildOp.Stop);
            }
        }
    }

    /// <summary>Removes every live particle (emission state unchanged).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(Transform, ChildOp.Clear);
        }
    }

    /// <summary>Emits a number of particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureRng();
        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>A particle's colour now: between its start colour and the end colour by age.</summary>
    public Color32 ColorOf(in Particle p)
    {
        var start = Color32.Lerp(startColor, startColorAlt, p.ColorPick);
        return Color32.Lerp(start, endColor, p.NormalizedAge);
    }

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (endSizeScale - 1f) * System.Math.Clamp(p.NormalizedAge, 0f, 1f));

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) => worldSpace ? p.Position : Transform.TransformPoint(p.Position);

    private void PlaySelf()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = MathF.Max(0f, startDelay);
        EnsureRng();
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
            _playing = false;
        }
        else if (_count == 0)
        {
            _playing = false;
        }
    }

    // PERF: what to do to the systems below, named rather than passed as a lambda: a static lambda's
    // delegate is made on its first use, and the first spark of a session flies mid-fight.
    private enum ChildOp
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
    }

    private static void ForChildren(Transform t, ChildOp op)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var comps = child.SceneObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is ParticleSystem p)
                {
                    switch (op)
                    {
                        case ChildOp.Play:
                            p.PlaySelf();
                            break;
                        case ChildOp.Stop:
                            p.StopSelf(false);
                            break;
                        case ChildOp.StopAndClear:
                            p.StopSelf(true);
                            break;
                        default:
                            p._count = 0;
                            break;
                    }
                }
            }
            ForChildren(child, op);
        }
    }

    /// <summary>Advances the system by a frame: ages, moves and kills particles, then emits.</summary>
    internal void Simulate(float scaledDelta)
    {
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : scaledDelta;
        if (dt <= 0f)
        {
            TrimToCap();
            return;
        }
        var gravity = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int n = _count;
        for (int i = 0; i < n;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[n - 1];
                n--;
                continue;
            }
            p.Velocity = p.Velocity * keep + gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        _count = n;
        TrimToCap();
        if (_playing && _emitting)
        {
            Emission(dt);
        }
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float cycle = MathF.Max(0.01f, duration);
        float remaining = dt;
        while (remaining > 0f)
        {
            float step = MathF.Min(remaining, cycle - _time);
            float t0 = _time;
            float t1 = _time + step;
            // A burst goes off in the frame whose slice of the cycle holds its time, once per cycle.
            for (int i = 0; i < bursts.Length; i++)
            {
                if (bursts[i].Time >= t0 && bursts[i].Time < t1)
                {
                    Emit(bursts[i].Count);
                }
            }
            EmitRate(step);
            _time = t1;
            remaining -= step;
            if (_time >= cycle - 1e-6f)
            {
                if (!looping)
                {
                    _time = cycle;
                    _emitting = false;
                    return;
                }
                _time = 0f;
            }
        }
    }

    private void EmitRate(float dt)
    {
        if (rateOverTime <= 0f || dt <= 0f)
        {
            return;
        }
        _emitCarry += rateOverTime * dt;
        int whole = (int)_emitCarry;
        _emitCarry -= whole;
        Emit(whole);
    }

    private void Spawn()
    {
        int cap = EffectiveMaxParticles;
        if (_count >= cap)
        {
            return;
        }
        if (_particles.Length < cap)
        {
            Array.Resize(ref _particles, System.Math.Min(cap, System.Math.Max(16, _particles.Length * 2)));
        }
        ref var p = ref _particles[_count++];
        ShapePoint(out var localPos, out var localDir);
        float speed = startSpeed.Lerp(Next());
        if (worldSpace)
        {
            var m = Transform.LocalToWorldMatrix;
            p.Position = Vector3.Transform(localPos, m);
            p.Velocity = Vector3.Normalize(Vector3.TransformNormal(localDir, m)) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, startLifetime.Lerp(Next()));
        p.StartSize = MathF.Max(0f, startSize.Lerp(Next()));
        p.ColorPick = Next();
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    dir = RandomUnit();
                    if (shape == ParticleShape.Hemisphere)
                    {
                        dir.Y = MathF.Abs(dir.Y);
                    }
                    pos = dir * shapeRadius * MathF.Cbrt(Next());
                    break;
                }
            case ParticleShape.Box:
                {
                    pos = new Vector3((Next() - 0.5f) * shapeBox.X, (Next() - 0.5f) * shapeBox.Y, (Next() - 0.5f) * shapeBox.Z);
                    dir = Vector3.UnitZ;
                    break;
                }
            default:
                {
                    float a = Next() * MathF.Tau;
                    float r = shapeRadius * MathF.Sqrt(Next());
                    pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                    float spread = System.Math.Clamp(shapeAngle, 0f, 89.9f) * (MathF.PI / 180f) * MathF.Sqrt(Next());
                    float b = Next() * MathF.Tau;
                    dir = new Vector3(MathF.Cos(b) * MathF.Sin(spread), MathF.Sin(b) * MathF.Sin(spread), MathF.Cos(spread));
                    break;
                }
        }
    }

    private Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void TrimToCap()
    {
        int cap = EffectiveMaxParticles;
        if (_count > cap)
        {
            _count = cap;
        }
    }

    private void EnsureRng()
    {
        if (_rng == 0)
        {
            // Effects draw their own numbers so spawning sparks never shifts the game's random sequence.
            _rng = (uint)(Serial * 2654435761L) | 1u;
        }
    }

    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) / 16777216f;
    }

    // The first automatic start waits for the start call, because content sets fields right after adding the component.
    protected internal override void OnStart()
    {
        if (playOnAwake && !_playing)
        {
            Play(false);
        }
    }

    protected internal override void OnEnable()
    {
        EffectsSystem.Require().Add(this);
        if (Started && playOnAwake)
        {
            Play(false);
        }
    }

    protected internal override void OnDisable()
    {
        EffectsSystem.Peek()?.Remove(this);
        _count = 0;
        _playing = false;
        _emitting = false;
    }
}
