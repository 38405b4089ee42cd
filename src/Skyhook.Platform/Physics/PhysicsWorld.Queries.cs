using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // PERF: the filters are made once and read the query's settings from fields, so a query allocates nothing.
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<Collider> _overlapScratch = new();
    // PERF: the colliders an overlap has already taken, so one with many shapes counts once at a
    // constant cost: the traffic's search for a free node round the player meets thousands at a time.
    private readonly HashSet<Collider> _overlapSeen = new(ReferenceEqualityComparer.Instance);
    private RaycastHit[] _hitPool = new RaycastHit[64];
    private Collider[] _colliderPool = new Collider[64];

    private void InitQueries()
    {
        _rayPre = PassesFilter;
        _rayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
        _sweepPre = PassesFilter;
        _sweepPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
    }

    private bool PassesFilter(IDynamicTreeProxy proxy) =>
        ColliderShape.FilterOf(proxy, out uint layerBit, out bool trigger) && ((uint)_queryMask & layerBit) != 0 && (_queryTriggers || !trigger);

    private static float Max(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;

    private static bool Direction(ref Vector3 direction)
    {
        float len = direction.Length();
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
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda >= max)
            {
                continue;
            }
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
            if (_overlapSeen.Contains(owner))
            {
                continue;
            }
            var body = shape.RigidBody;
            // PERF: a static shape lies in its bounding box, which stands where its body does: one
            // whose box is well clear of the sphere cannot touch it, one whose box is well inside it
            // does; only those near the surface need the exact test (the traffic's node search
            // round the player meets hundreds at a time, nearly all well inside).
            if (body.MotionType == MotionType.Static)
            {
                var bb = shape.WorldBoundingBox;
                if (OutsideSphere(bb, center, radius + BoxMargin))
                {
                    continue;
                }
                if (InsideSphere(bb, center, radius - BoxMargin))
                {
                    _overlapScratch.Add(owner);
                    _overlapSeen.Add(owner);
                    continue;
                }
            }
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos))
            {
                _overlapScratch.Add(owner);
                _overlapSeen.Add(owner);
            }
        }
        _queryHits.Clear();
        _overlapSeen.Clear();
        // A stable order: creation order of the colliders (no two share a serial).
        var span = CollectionsMarshal.AsSpan(_overlapScratch);
        SmallSort.Sort(span, new SerialOrder());
        found = span.Length;
        int n = System.Math.Min(found, results.Length);
        span[..n].CopyTo(results);
        _overlapScratch.Clear();
        return n;
    }

    // How far from the sphere's surface a box must lie for the quick tests to decide, metres.
    private const float BoxMargin = 0.01f;

    private static bool OutsideSphere(in JBoundingBox bb, Vector3 c, float r)
    {
        float dx = MathF.Max(MathF.Max(bb.Min.X - c.X, 0f), c.X - bb.Max.X);
        float dy = MathF.Max(MathF.Max(bb.Min.Y - c.Y, 0f), c.Y - bb.Max.Y);
        float dz = MathF.Max(MathF.Max(bb.Min.Z - c.Z, 0f), c.Z - bb.Max.Z);
        return dx * dx + dy * dy + dz * dz > r * r;
    }

    private static bool InsideSphere(in JBoundingBox bb, Vector3 c, float r)
    {
        if (r <= 0f)
        {
            return false;
        }
        float dx = MathF.Max(c.X - bb.Min.X, bb.Max.X - c.X);
        float dy = MathF.Max(c.Y - bb.Min.Y, bb.Max.Y - c.Y);
        float dz = MathF.Max(c.Z - bb.Min.Z, bb.Max.Z - c.Z);
        return dx * dx + dy * dy + dz * dz < r * r;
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
        _overlapSeen.Clear();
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
        hit.normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Zero;
        hit.distance = distance;
        hit.collider = c;
        hit.rigidBody = c.Rec?.Component;
        hit.sceneObject = c.SceneObject;
        hit.part = ColliderShape.PartOf(proxy);
    }
}
