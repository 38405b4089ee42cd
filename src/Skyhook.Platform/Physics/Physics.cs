using System;
using System.Numerics;

namespace Skyhook.Platform.Physics;

/// <summary>The physics world of the running engine: gravity, the layer collision matrix and scene queries.</summary>
public static class Physics
{
    /// <summary>The layer that rays ignore by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    /// <summary>Every layer but the one rays ignore.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>(0, −9.81, 0) unless the game sets it; settable at any time.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Get()?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set
        {
            var w = PhysicsWorld.Get();
            if (w != null)
            {
                w.Gravity = value;
            }
        }
    }

    /// <summary>Lets the world step on worker threads; results are the same either way (deterministic solving).</summary>
    public static bool MultiThreaded
    {
        get => PhysicsWorld.Existing?.MultiThreaded ?? false;
        set
        {
            var w = PhysicsWorld.Get();
            if (w != null)
            {
                w.MultiThreaded = value;
            }
        }
    }

    /// <summary>
    /// Makes two layers pass through each other (symmetric); contacts between them end at once. With an
    /// engine running this is the running world's rule (it lasts across its scene loads); called at
    /// start-up, before any engine, it becomes the rule every world starts with.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        var w = PhysicsWorld.Get();
        if (w == null)
        {
            PhysicsWorld.SetDefaultLayerCollision(layerA, layerB, ignore);
            return;
        }
        w.IgnoreLayerCollision(layerA, layerB, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        var w = PhysicsWorld.Get();
        return w == null ? PhysicsWorld.GetDefaultIgnoreLayerCollision(layerA, layerB) : w.GetIgnoreLayerCollision(layerA, layerB);
    }

    /// <summary>Brings bodies in line with components and transforms now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Existing?.Sync();

    /// <summary>The nearest hit along a ray. Triggers are skipped unless asked for; a collider the ray starts inside is not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Get();
        if (w == null)
        {
            hit = default;
            return false;
        }
        return w.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Whether anything blocks the segment from a to b.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = to - from;
        return Raycast(from, d, out hit, d.Length(), layerMask, triggers);
    }

    /// <summary>Every hit along a ray, nearest first, into the caller's buffer; returns how many were written.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Get();
        return w == null ? 0 : w.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers, out _);
    }

    /// <summary>Every hit along a ray, nearest first, in a buffer the world owns and reuses at the next such call.</summary>
    public static ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Get();
        return w == null ? ReadOnlySpan<RaycastHit>.Empty : w.RaycastAllPooled(origin, direction, maxDistance, layerMask, triggers);
    }

    /// <summary>Sweeps a sphere along a ray; the nearest collider it would touch. Colliders it starts inside are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Get();
        if (w == null)
        {
            hit = default;
            return false;
        }
        return w.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>Every collider overlapping the sphere, in creation order, into the caller's buffer. Triggers are included unless told otherwise.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Get();
        return w == null ? 0 : w.OverlapSphere(center, radius, results, layerMask, triggers, out _);
    }

    /// <summary>Every collider overlapping the sphere, in creation order, in a buffer the world owns and reuses at the next such call.</summary>
    public static ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Get();
        return w == null ? ReadOnlySpan<Collider>.Empty : w.OverlapSpherePooled(center, radius, layerMask, triggers);
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        !OverlapSphere(center, radius, layerMask, triggers).IsEmpty;
}
