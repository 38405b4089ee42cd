using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Effects;

/// <summary>
/// How one particle system of an effect looks and moves. It starts as a one-shot (no steady
/// flow, no loop, parked until played, in world space); everything else is the particle system's
/// own default, so a look names only what it changes.
/// </summary>
public sealed record ParticleLook
{
    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; init; } = 5f;

    public bool Looping { get; init; }

    public bool PlayOnAwake { get; init; }

    public bool WorldSpace { get; init; } = true;

    /// <summary>Particles a second while it plays.</summary>
    public float Rate { get; init; }

    /// <summary>Particles thrown at once, <see cref="BurstAt"/> seconds into the cycle; 0 throws none.</summary>
    public int Burst { get; init; }

    public float BurstAt { get; init; }

    public int MaxParticles { get; init; } = 1000;

    public ParticleShape Shape { get; init; } = ParticleShape.Cone;

    public float Radius { get; init; } = 0.1f;

    /// <summary>The cone's half angle, in degrees.</summary>
    public float Angle { get; init; } = 25f;

    public FloatRange Lifetime { get; init; } = new(1f, 1f);

    public FloatRange Speed { get; init; } = new(5f, 5f);

    public FloatRange Size { get; init; } = new(0.2f, 0.2f);

    /// <summary>The size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSize { get; init; } = 1f;

    public Color32 Color { get; init; } = Color32.White;

    public Color32 ColorAlt { get; init; } = Color32.White;

    public Color32 EndColor { get; init; } = new(255, 255, 255, 0);

    public float Gravity { get; init; }

    public float Drag { get; init; }

    public bool Additive { get; init; } = true;

    public bool Emissive { get; init; } = true;
}
