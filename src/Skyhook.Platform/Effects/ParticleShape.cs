namespace Skyhook.Platform.Effects;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Out of a disc of the shape radius, along the object's forward axis, spread by the cone angle.</summary>
    Cone = 0,

    /// <summary>From inside a sphere of the shape radius, outward in every direction.</summary>
    Sphere = 1,

    /// <summary>From inside a half sphere above the object, outward and up (dust rings, splashes).</summary>
    Hemisphere = 2,

    /// <summary>From inside a box of the shape size, along the object's forward axis.</summary>
    Box = 3,
}
