using System.Numerics;
using Skyhook.Platform.Physics;

namespace Skyhook.Content.World;

/// <summary>Whether someone in the street sees a spot: near enough, with no ground, wall, roof or road between.</summary>
public static class StreetSight
{
    /// <summary>
    /// True when <paramref name="target"/> is within <paramref name="range"/> of <paramref name="eye"/>
    /// and the line between them misses the static world; half a metre off always counts as seen.
    /// </summary>
    public static bool Sees(Vector3 eye, Vector3 target, float range)
    {
        var to = target - eye;
        float d2 = to.LengthSquared();
        if (d2 > range * range)
        {
            return false;
        }
        float d = System.MathF.Sqrt(d2);
        return d < 0.5f || !Physics.Raycast(eye, to / d, d, Layers.StaticWorldMask, QueryTriggerInteraction.Ignore);
    }
}
