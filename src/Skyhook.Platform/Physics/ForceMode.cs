namespace Skyhook.Platform.Physics;

/// <summary>How AddForce and AddTorque read their argument; every mode acts in the step it is given.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (N) for one physics step: mass matters.</summary>
    Force,

    /// <summary>An instant impulse (N·s): mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity (m/s): mass ignored.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration (m/s²) for one physics step: mass ignored.</summary>
    Acceleration,
}
