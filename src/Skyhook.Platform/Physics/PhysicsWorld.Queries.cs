/*
 * Answers ray, sphere-sweep and sphere-overlap queries against the physics world's Jitter dynamic
 * tree. Each query checks its input, calls Sync, stores its layer mask and trigger choice in
 * shared fields, then searches the tree, with PassesFilter reading those fields for each
 * candidate. Single-hit casts let the tree pick the hit, while RaycastAll and OverlapSphere gather
 * candidates in a shared list and test each shape exactly. The pooled variants repeat a query with
 * a larger buffer until every result fits. Because the fields, lists and pools are shared, one
 * query must finish before another starts on the same world.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // PERF: the filters are made once and read the query's settings from fields, so a query allocates nothing.
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// PassesFilter reads this and the trigger flag, so a query must set both before it touches the
    /// tree, or it would filter by the previous query's settings.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<Collider> _overlapScratch = new();
    private RaycastHit[] _hitPool = new RaycastHit[64];
    private Collider[] _colliderPool = new Collider[64];

    /// <summary>
    /// Must run before the first cast, since the delegates are null until then. The pre-filters are
    /// bound to this instance because PassesFilter reads its fields.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = PassesFilter;
        // Drops a hit only when its distance is not positive and its normal is zero; a hit at
        // distance zero with a real normal still counts.
        _rayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
        _sweepPre = PassesFilter;
        _sweepPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
    }

    /// <summary>
    /// The mask is compared as unsigned bits, so -1 becomes 0xFFFFFFFF and lets through any layer,
    /// including the one on the sign bit.
    /// </summary>
    private bool PassesFilter(IDynamicTreeProxy proxy) =>
        ColliderShape.FilterOf(proxy, out uint layerBit, out bool trigger) && ((uint)_queryMask & layerBit) != 0 && (_queryTriggers || !trigger);

    /// <summary>
    /// Turns an infinite range into the largest finite float, so the tree and the distance
    /// comparisons work with finite numbers.
    /// </summary>
    private static float Max(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;

    private static bool Direction(ref Vector3 direction)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails too. Scaling to unit length
        // makes lambda a world distance: (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8).
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            return false;
        }
        direction /= len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(ref direction) || !(maxDistance > 0f) || !RigidBody.IsFinite(origin))
        {
            return false;
        }
        Sync();
        _queryMask = layerMask;
        // Rays and sweeps see triggers only on an explicit Collide, whereas OverlapSphere includes
        // them for any value but Ignore.
        _queryTriggers = triggers == QueryTriggerInteraction.Collide;
        if (!_world.DynamicTree.RayCast(origin, direction, Max(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out float lambda) || proxy == null)
        {
            return false;
        }
        Fill(ref hit, proxy, origin + direction * lambda, normal, lambda);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out int found)
    {
        found = 0;
        if (!Direction(ref direction) || !(maxDistance > 0f) || !RigidBody.IsFinite(origin))
        {
            return 0;
        }
        Sync();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide;
        _queryHits.Clear();
        var sink = new ProxySink { List = _queryHits };
        JVector o = origin;
        JVector d = direction;
        // This only collects candidates by their bounding boxes, in no order of distance; the loop
        // below does the exact ray test and the sorting.
        _world.DynamicTree.Query(ref sink, o, d);
        float max = Max(maxDistance);
        int count = 0;
        for (int i = 0; i < _queryHits.Count; i++)
        {
            var proxy = _queryHits[i];
            if (!PassesFilter(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }
            // Hits at distance zero and at exactly the maximum distance are both left out.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda >= max)
            {
                continue;
            }
            // Counts hits that do not fit as well, which is how RaycastAllPooled learns the size
            // it needs.
            found++;
            // Keep the nearest ones when the buffer is short: insertion into a sorted prefix.
            if (count < results.Length)
            {
                count++;
            }
            else if (count == 0 || lambda >= results[count - 1].distance)
            {
                continue;
            }
            // Starts at the last slot, which is either newly opened or holds the farthest hit, now
            // given up. With two slots holding 3 and 7, a hit at 5 replaces the 7 and found
            // becomes 3.
            int at = count - 1;
            while (at > 0 && results[at - 1].distance > lambda)
            {
                results[at] = results[at - 1];
                at--;
            }
            var h = default(RaycastHit);
            Fill(ref h, proxy, origin + direction * lambda, normal, lambda);
            results[at] = h;
        }
        _queryHits.Clear();
        return count;
    }

    /// <summary>Every hit along the ray, nearest first, in a buffer the world owns (valid until the next such query).</summary>
    public ReadOnlySpan<RaycastHit> RaycastAllPooled(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        while (true)
        {
            int n = RaycastAll(origin, direction, _hitPool, maxDistance, layerMask, triggers, out int found);
            if (found <= _hitPool.Length)
            {
                return new ReadOnlySpan<RaycastHit>(_hitPool, 0, n);
            }
            // Doubling leaves room for later queries: 70 hits against 64 slots give a pool of 140,
            // and the query runs again.
            _hitPool = new RaycastHit[found * 2];
        }
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(ref direction) || !(maxDistance > 0f) || !(radius > 0f) || !RigidBody.IsFinite(origin))
        {
            return false;
        }
        Sync();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide;
        JVector o = origin;
        JVector d = direction;
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, Max(maxDistance), _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy == null)
        {
            return false;
        }
        // The engine's normal points from the sphere into the surface; ours faces back toward the query.
        Fill(ref hit, proxy, pointB, -(Vector3)normal, lambda);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers, out int found)
    {
        found = 0;
        // A zero radius is allowed here, unlike in SphereCast, and acts as a point test; negative
        // and NaN radii find nothing.
        if (!(radius >= 0f) || !RigidBody.IsFinite(center))
        {
            return 0;
        }
        Sync();
        _queryMask = layerMask;
        _queryTriggers = triggers != QueryTriggerInteraction.Ignore;
        _queryHits.Clear();
        _overlapScratch.Clear();
        var sink = new ProxySink { List = _queryHits };
        var ext = new JVector(radius, radius, radius);
        JVector c = center;
        var box = new JBoundingBox(c - ext, c + ext);
        _world.DynamicTree.Query(ref sink, box);
        // The tested sphere keeps a tiny minimum radius so that a zero-radius query still has a
        // shape with some extent.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _queryHits.Count; i++)
        {
            var proxy = _queryHits[i];
            if (!PassesFilter(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody == null)
            {
                continue;
            }
            var owner = ColliderShape.OwnerOf(proxy)!;
            // A collider can own several shapes but is reported once. Only confirmed overlaps are
            // listed, so a miss on one shape does not stop its others from being tested.
            if (_overlapScratch.Contains(owner))
            {
                continue;
            }
            var body = shape.RigidBody;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos))
            {
                _overlapScratch.Add(owner);
            }
        }
        _queryHits.Clear();
        // A stable order: creation order of the colliders.
        var span = CollectionsMarshal.AsSpan(_overlapScratch);
        // Sorting comes before the cut to the buffer's length, so a short buffer receives the
        // lowest serials whatever order the tree returned.
        SmallSort.Sort(span, new SerialOrder());
        found = span.Length;
        int n = System.Math.Min(found, results.Length);
        span[..n].CopyTo(results);
        _overlapScratch.Clear();
        return n;
    }

    public ReadOnlySpan<Collider> OverlapSpherePooled(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        while (true)
        {
            int n = OverlapSphere(center, radius, _colliderPool, layerMask, triggers, out int found);
            if (found <= _colliderPool.Length)
            {
                return new ReadOnlySpan<Collider>(_colliderPool, 0, n);
            }
            _colliderPool = new Collider[found * 2];
        }
    }

    /// <summary>
    /// Empties the pooled results and the reused contact report. Whatever they still name from the last
    /// queries would otherwise keep the old scene's objects, and through them the whole old scene, alive.
    /// </summary>
    private void ForgetQueryResults()
    {
        Array.Clear(_colliderPool);
        Array.Clear(_hitPool);
        _queryHits.Clear();
        _overlapScratch.Clear();
        _receivers.Clear();
        _collision.collider = null;
        _collision.rigidBody = null;
        _collision.sceneObject = null;
        _collision.thisCollider = null;
    }

    private struct SerialOrder : IComparer<Collider>
    {
        public readonly int Compare(Collider? x, Collider? y) => x!.Serial.CompareTo(y!.Serial);
    }

    private static void Fill(ref RaycastHit hit, IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var c = ColliderShape.OwnerOf(proxy)!;
        hit.point = point;
        // A normal too short to normalize is reported as zero rather than as NaN.
        hit.normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Zero;
        hit.distance = distance;
        hit.collider = c;
        // Stays null for a collider that has no body record.
        hit.rigidBody = c.Rec?.Component;
        hit.sceneObject = c.SceneObject;
        hit.part = ColliderShape.PartOf(proxy);
    }
}
