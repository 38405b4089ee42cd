using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Effects;

/// <summary>Makes the particle systems of the game's effects from their looks, so every burst, puff and trail is set up the same way.</summary>
public static class ParticleBursts
{
    /// <summary>
    /// Adds a particle system of this look to the object, its buffer sized for the look's cap as it
    /// is made: an effect kept for later (a pooled impact, a fire, a hose) then allocates nothing
    /// the first time it plays, in the middle of a fight or a street on fire.
    /// </summary>
    public static ParticleSystem Add(SceneObject obj, ParticleLook look)
    {
        var p = obj.AddComponent<ParticleSystem>();
        Apply(p, look);
        p.Reserve();
        return p;
    }

    /// <summary>A new child object of that name, carrying a particle system of this look.</summary>
    public static ParticleSystem Child(string name, Transform parent, ParticleLook look) => Add(new SceneObject(name, parent), look);

    /// <summary>Sets every setting of the look on the particle system.</summary>
    public static void Apply(ParticleSystem p, ParticleLook look)
    {
        p.duration = look.Duration;
        p.looping = look.Looping;
        p.playOnAwake = look.PlayOnAwake;
        p.worldSpace = look.WorldSpace;
        p.rateOverTime = look.Rate;
        p.bursts = look.Burst > 0 ? new[] { new ParticleBurst(look.BurstAt, look.Burst) } : System.Array.Empty<ParticleBurst>();
        p.maxParticles = look.MaxParticles;
        p.shape = look.Shape;
        p.shapeRadius = look.Radius;
        p.shapeAngle = look.Angle;
        p.startLifetime = look.Lifetime;
        p.startSpeed = look.Speed;
        p.startSize = look.Size;
        p.endSizeScale = look.EndSize;
        p.startColor = look.Color;
        p.startColorAlt = look.ColorAlt;
        p.endColor = look.EndColor;
        p.gravityModifier = look.Gravity;
        p.drag = look.Drag;
        p.additive = look.Additive;
        p.emissive = look.Emissive;
    }
}
