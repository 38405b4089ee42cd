using System.Numerics;

namespace Skyhook.Platform.Effects;

/// <summary>One live particle; position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>0..1, picks a colour between the two start colours.</summary>
    public float ColorPick;

    public float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
