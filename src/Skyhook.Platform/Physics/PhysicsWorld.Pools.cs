using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

// PERF: Jitter keeps its contacts in unmanaged memory, but the sets beside them are ordinary
// collections that grow the first time a body touches more things, an island holds more bodies,
// or more pairs are in contact than ever before, and it makes a new contact pair or island object
// when its own pool runs dry. In a long session each new high-water mark is a managed allocation
// in the middle of play. Jitter offers no capacity settings, so the world sizes those
// collections itself, from the number of moving bodies, whenever bodies are added (a spawn
// already allocates): steady steps then allocate nothing.
internal sealed partial class PhysicsWorld
{
    /// <summary>Contacts a moving body can hold before its set grows (a body in a pile touches a dozen).</summary>
    public const int ContactsPerBody = 32;

    /// <summary>Joint constraints and connections per moving body (a ragdoll's chest carries fifteen).</summary>
    public const int ConstraintsPerBody = 32;

    /// <summary>Contacts a static body starts with room for; the ground and the city blocks grow past it once, early.</summary>
    public const int ContactsPerStaticBody = 16;

    /// <summary>Bodies one island can hold without growing (a pile-up, a ragdoll on a car).</summary>
    public const int BodiesPerIsland = 64;

    /// <summary>Contact pairs kept ready for each moving body.</summary>
    public const int PairsPerBody = 6;

    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Shapes a moving body holds before Jitter's list of them grows (a limb and its hit boxes).</summary>
    public const int ShapesPerBody = 4;

    private static readonly FieldInfo? TreeNodes = typeof(DynamicTree).GetField("nodes", Inner);
    private static readonly FieldInfo? TreeFreeNodes = typeof(DynamicTree).GetField("freeNodes", Inner);
    private static readonly FieldInfo? BodyShapes = typeof(JBody).GetField("InternalShapes", Inner);
    private static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Inner);
    private static readonly FieldInfo? BodyConstraints = typeof(JBody).GetField("InternalConstraints", Inner);
    private static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Inner);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Inner);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Inner);
    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Inner);
    private static readonly FieldInfo? ArbiterShards = typeof(World).GetField("arbiters", Inner)?.FieldType.GetField("dictionaries", Inner);
    private static readonly FieldInfo? ArbiterMap = typeof(World).GetField("arbiters", Inner);

    // World collections sized by contact pairs, and by islands.
    private static readonly string[] PairSized = { "sortedContacts", "dispatchArbiters", "retiredArbiters", "ccdContacts" };
    private static readonly string[] IslandSized = { "inactivateIslands", "handleToIsland", "islandRanges", "sortedConstraints", "sortedSmallConstraints" };
    private static readonly string[] PerThreadQueues = { "deferredContacts", "deferredConstraints", "deferredSmallConstraints" };

    private static readonly Dictionary<Type, MethodInfo?> EnsureMethods = new();
    private static bool _poolsWarned;

    private bool _poolsDirty = true;
    private int _poolsSizedFor = -1;

    /// <summary>A body was added: its own sets now, the world's shared ones before the next step.</summary>
    private void SizeBody(JBody body, bool moving)
    {
        if (moving)
        {
            Ensure(BodyShapes?.GetValue(body), ShapesPerBody);
            Ensure(BodyContacts?.GetValue(body), ContactsPerBody);
            Ensure(BodyConstraints?.GetValue(body), ConstraintsPerBody);
            Ensure(BodyConnections?.GetValue(body), ConstraintsPerBody);
        }
        else
        {
            Ensure(BodyContacts?.GetValue(body), ContactsPerStaticBody);
        }
        _poolsDirty = true;
    }

    /// <summary>
    /// A body's first build: room in its lists (ours and Jitter's) for every collider that would be
    /// its own, the switched-off ones too, so the hero's fists and feet switched on with a blow,
    /// all at once, grow nothing.
    /// </summary>
    private void SizeForColliders(BodyRecord rec)
    {
        rec.SizedForColliders = true;
        int n = rec.Component != null ? CountOwnColliders(rec.Transform, rec.Component) : rec.Colliders.Count;
        rec.ColliderRoom = n;
        if (n <= rec.Colliders.Capacity)
        {
            return;
        }
        rec.Colliders.EnsureCapacity(n);
        rec.Shapes.EnsureCapacity(n);
        Ensure(BodyShapes?.GetValue(rec.Body), n);
    }

    // Colliders at or below the object with no nearer body than this one, enabled or not.
    private static int CountOwnColliders(Transform t, RigidBody body)
    {
        int n = 0;
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RigidBody rb && rb != body && !rb.IsDestroyed)
            {
                return 0;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { IsDestroyed: false })
            {
                n++;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountOwnColliders(t.GetChild(i), body);
        }
        return n;
    }

    /// <summary>Before a step: sizes the pools for the moving bodies there are, if that number grew.</summary>
    private void SizePools()
    {
        if (!_poolsDirty)
        {
            return;
        }
        _poolsDirty = false;
        int moving = _moving.Count;
        if (moving <= _poolsSizedFor)
        {
            return;
        }
        if (BodyContacts == null || IslandBodies == null || IslandPool == null || ArbiterPool == null)
        {
            if (!_poolsWarned)
            {
                _poolsWarned = true;
                Log.Info("Physics: this Jitter build hides its pools; steps may allocate while they grow");
            }
            return;
        }
        // Headroom for spawns to come, so a few more bodies do not resize everything again.
        int target = System.Math.Max(32, moving + moving / 2);
        _poolsSizedFor = target;
        int pairs = target * PairsPerBody;

        foreach (var r in _moving)
        {
            var island = r.Body.Island;
            if (island != null)
            {
                Ensure(IslandBodies.GetValue(island), BodiesPerIsland);
            }
        }
        // Every moving body could stand alone in an island; the pool keeps enough ready.
        if (IslandPool.GetValue(_world) is Stack<Island> islands)
        {
            foreach (var island in islands)
            {
                Ensure(IslandBodies.GetValue(island), BodiesPerIsland);
            }
            // Room for the ready islands and for every island a merge gives back.
            islands.EnsureCapacity(2 * target);
            while (islands.Count < target)
            {
                var island = new Island();
                Ensure(IslandBodies.GetValue(island), BodiesPerIsland);
                islands.Push(island);
            }
        }
        SizeIslandSearch(target);
        if (ArbiterPool.GetValue(_world) is Stack<Arbiter> arbiters)
        {
            arbiters.EnsureCapacity(pairs);
            int live = 0;
            if (ArbiterShards?.GetValue(ArbiterMap?.GetValue(_world)) is Array shards)
            {
                foreach (var shard in shards)
                {
                    live += (shard as ICollection)?.Count ?? 0;
                    Ensure(shard, pairs / System.Math.Max(1, shards.Length) * 2);
                }
            }
            for (int i = live + arbiters.Count; i < pairs; i++)
            {
                if (Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter a)
                {
                    arbiters.Push(a);
                }
            }
        }
        // Static bodies touch as many moving ones as can stand on them: the ground and the blocks many,
        // a lamp post a few.
        foreach (var r in _statics)
        {
            float area = 0f;
            foreach (var c in r.Colliders)
            {
                var size = c.bounds.Size;
                area += size.X * size.Z;
            }
            Ensure(BodyContacts.GetValue(r.Body), System.Math.Clamp((int)area, ContactsPerStaticBody, target));
        }
        foreach (var f in typeof(World).GetFields(Inner))
        {
            if (f.FieldType.Name.StartsWith("SlimBag", StringComparison.Ordinal))
            {
                GrowBag(f.GetValue(_world), pairs);
            }
        }
        // The broad phase keeps the nodes of removed shapes for reuse: a crowd's hit boxes switched
        // off in one frame free as many at once, up to every node it has.
        if (TreeNodes?.GetValue(_world.DynamicTree) is Array nodes)
        {
            Ensure(TreeFreeNodes?.GetValue(_world.DynamicTree), nodes.Length);
        }
        // The broad phase's list of the shapes that moved this step: every shape of a moving body,
        // and a crowd's hit boxes switched on in one step.
        foreach (var f in typeof(DynamicTree).GetFields(Inner))
        {
            if (f.FieldType.Name.StartsWith("SlimBag", StringComparison.Ordinal))
            {
                GrowBag(f.GetValue(_world.DynamicTree), pairs);
            }
        }
        _contacts.EnsureCapacity(pairs);
        _contactsDelivering.EnsureCapacity(pairs);
        SizeTriggerLists(pairs);
        SizeCcd();
        foreach (string name in PairSized)
        {
            Ensure(typeof(World).GetField(name, Inner)?.GetValue(_world), pairs);
        }
        int islandCount = target + _statics.Count;
        foreach (string name in IslandSized)
        {
            Ensure(typeof(World).GetField(name, Inner)?.GetValue(_world), islandCount);
        }
        foreach (string name in PerThreadQueues)
        {
            var local = typeof(World).GetField(name, Inner)?.GetValue(_world);
            // The queue of this thread, the one that steps the world.
            Ensure(local?.GetType().GetProperty("Value")?.GetValue(local), pairs);
        }
    }

    /// <summary>
    /// Our own overlap tests keep their pairs, what a query found and the colliders that look in lists
    /// of their own; a fight's hit boxes in a crowd make more pairs than the city had before.
    /// </summary>
    private void SizeTriggerLists(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _previousPairs.EnsureCapacity(pairs);
        _enters.EnsureCapacity(pairs);
        _stays.EnsureCapacity(pairs);
        _exits.EnsureCapacity(pairs);
        // A big volume (a car's front trigger in a street) finds many of the city's boxes at once.
        _triggerHits.EnsureCapacity(System.Math.Max(MinQueryHits, pairs));
        _queryHits.EnsureCapacity(System.Math.Max(MinQueryHits, pairs));
        _overlapScratch.EnsureCapacity(MinQueryHits);
        _receivers.EnsureCapacity(16);
        // A crowd's hit boxes switched on in one frame wait here for the next step, and their bodies rebuild.
        _pendingColliders.EnsureCapacity(pairs);
        _dirty.EnsureCapacity(pairs);
        int colliders = 0;
        foreach (var r in _moving)
        {
            colliders += r.Colliders.Count;
        }
        // Every moving collider could listen, and hit boxes on limbs join as they switch on.
        _triggerSources.EnsureCapacity(2 * colliders + _statics.Count);
    }

    /// <summary>Room kept in the query lists, whatever the number of bodies.</summary>
    public const int MinQueryHits = 256;

    /// <summary>Swept shapes made ready for at least, however few bodies ask for sweeping now.</summary>
    public const int MinCcdShapes = 16;

    /// <summary>Hits one swept shape keeps before its list grows.</summary>
    public const int CcdHitsPerShape = 8;

    private static readonly FieldInfo? CcdShapes = typeof(World).GetField("ccdShapes", Inner);
    private static readonly FieldInfo? CcdQueries = typeof(World).GetField("ccdQueries", Inner);
    private static readonly FieldInfo? CcdContacts = typeof(World).GetField("ccdContacts", Inner);
    private static readonly FieldInfo? CcdPairs = typeof(World).GetField("ccdPairs", Inner);
    private static readonly FieldInfo? CcdBodySet = typeof(World).GetField("ccdBodySet", Inner);
    private static readonly FieldInfo? CcdBodies = typeof(World).GetField("ccdBodies", Inner);

    /// <summary>
    /// Jitter sweeps the shapes of fast bodies that ask for it (cars, thrown things) with a query
    /// object per shape, made the first time that many shapes sweep at once, each with its own list
    /// of hits: all made ready here for every such shape there is, twice over.
    /// </summary>
    private void SizeCcd()
    {
        int shapes = 0;
        foreach (var r in _moving)
        {
            if (r.Body.EnableCcd)
            {
                shapes += System.Math.Max(1, System.Math.Max(r.Shapes.Count, r.ColliderRoom));
            }
        }
        if (shapes == 0 || CcdQueries?.GetValue(_world) is not IList queries)
        {
            return;
        }
        // A hit box switched on joins its body's sweep: room for a fighting hero's fists and feet too.
        int target = System.Math.Max(MinCcdShapes, 2 * shapes);
        Ensure(CcdShapes?.GetValue(_world), target);
        Ensure(queries, target);
        Ensure(CcdContacts?.GetValue(_world), target);
        Ensure(CcdPairs?.GetValue(_world), target);
        // The bodies sweeping, and the moving ones their sweeps strike that step (a fourth at once,
        // late in a chase, grew the set mid-step).
        Ensure(CcdBodySet?.GetValue(_world), target);
        Ensure(CcdBodies?.GetValue(_world), target);
        var queryType = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < target)
        {
            if (Activator.CreateInstance(queryType, Inner, null, new object[] { _world }, null) is not { } q)
            {
                return;
            }
            queries.Add(q);
        }
        foreach (var q in queries)
        {
            Ensure(q.GetType().GetField("Hits", Inner)?.GetValue(q), CcdHitsPerShape);
        }
    }

    private static readonly Type? IslandHelperType = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly string[] IslandSearchLists = { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" };

    /// <summary>
    /// When a contact or joint between two bodies goes, Jitter walks both sides to see whether the
    /// island split, in lists of its own kept per thread, made on the first split and grown to the
    /// largest walk: a pile of crates knocked over, the first time in a session. Made and sized here,
    /// on the thread that steps the world, for every moving body there may be.
    /// </summary>
    private static void SizeIslandSearch(int bodies)
    {
        if (IslandHelperType == null)
        {
            return;
        }
        foreach (string name in IslandSearchLists)
        {
            var f = IslandHelperType.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (f == null)
            {
                continue;
            }
            var list = f.GetValue(null);
            if (list == null)
            {
                f.SetValue(null, Activator.CreateInstance(f.FieldType, bodies));
            }
            else
            {
                Ensure(list, bodies);
            }
        }
    }

    /// <summary>Jitter's own bag has no capacity call: its array is swapped for a larger copy.</summary>
    private static void GrowBag(object? bag, int capacity)
    {
        var field = bag?.GetType().GetField("array", Inner);
        if (field?.GetValue(bag) is Array items && items.Length < capacity)
        {
            var larger = Array.CreateInstance(items.GetType().GetElementType()!, capacity);
            Array.Copy(items, larger, items.Length);
            field.SetValue(bag, larger);
        }
    }

    private static void Ensure(object? collection, int capacity)
    {
        if (collection == null)
        {
            return;
        }
        var type = collection.GetType();
        if (!EnsureMethods.TryGetValue(type, out var method))
        {
            method = type.GetMethod("EnsureCapacity", new[] { typeof(int) });
            EnsureMethods[type] = method;
        }
        method?.Invoke(collection, new object[] { capacity });
    }
}
