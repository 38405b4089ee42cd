namespace Skyhook.Platform.Physics;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>The query's own default: rays and sphere casts ignore triggers, overlaps include them.</summary>
    UseGlobal,

    Ignore,

    Collide,
}
