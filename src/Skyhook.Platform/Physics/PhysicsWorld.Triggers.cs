using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly struct TriggerPair
    {
        public TriggerPair(Collider a, Collider b)
        {
            // A is the trigger; between two triggers, the older collider.
            if (!a.TriggerCached || b.TriggerCached && b.Serial < a.Serial)
            {
                (a, b) = (b, a);
            }
            A = a;
            B = b;
            SerialA = a.Serial;
            SerialB = b.Serial;
        }

        public readonly Collider A;
        public readonly Collider B;

        // The order's keys kept in the pair, so sorting a step's pairs reads no collider.
        public readonly long SerialA;
        public readonly long SerialB;
    }

    private struct PairOrder : IComparer<TriggerPair>
    {
        public readonly int Compare(TriggerPair x, TriggerPair y)
        {
            int c = x.SerialA.CompareTo(y.SerialA);
            return c != 0 ? c : x.SerialB.CompareTo(y.SerialB);
        }
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public readonly void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    // PERF: room for a busy street from the start (every traffic car's front trigger, the hero's, the
    // pick-ups and handles near him), so a new high-water mark of overlaps is no allocation mid-step.
    private List<TriggerPair> _pairs = new(256);
    private List<TriggerPair> _previousPairs = new(256);
    private readonly List<TriggerPair> _enters = new(64);
    private readonly List<TriggerPair> _stays = new(256);
    private readonly List<TriggerPair> _exits = new(64);
    private readonly List<IDynamicTreeProxy> _triggerHits = new(256);
    private readonly List<Collider> _triggerSources = new(256);

    /// <summary>
    /// Our own overlap tests, whatever the motion of either side: each collider with listeners (on itself or
    /// its body's object) looks for what overlaps it: a trigger for everything, a solid for triggers only.
    /// </summary>
    private void RunTriggerTests()
    {
        _pairs.Clear();
        CollectTriggerSources();
        var sink = new ProxySink { List = _triggerHits };
        for (int si = 0; si < _triggerSources.Count; si++)
        {
            var src = _triggerSources[si];
            var srcRec = src.Rec!;
            bool srcTrigger = src.TriggerCached;
            uint layers = _matrix[src.LayerCached];
            var srcBody = srcRec.Body;
            JQuaternion srcOri = srcBody.Orientation;
            JVector srcPos = srcBody.Position;
            foreach (var s in src.OwnShapes)
            {
                _triggerHits.Clear();
                var box = s.WorldBoundingBox;
                _world.DynamicTree.Query(ref sink, box);
                for (int i = 0; i < _triggerHits.Count; i++)
                {
                    var proxy = _triggerHits[i];
                    // The shape's own copy of its layer and trigger flag turns most away (the road under
                    // a car's front trigger) before anything else of it is read.
                    if (!ColliderShape.FilterOf(proxy, out uint otherBit, out bool otherTrigger) || (layers & otherBit) == 0 || !srcTrigger && !otherTrigger)
                    {
                        continue;
                    }
                    var other = ColliderShape.OwnerOf(proxy);
                    // PERF: two listeners meeting (a car's front trigger and another car's body) are one
                    // pair, and the test is the same from either side: the earlier source makes it.
                    if (other == null || other == src || (uint)other.SourceIndex < (uint)si)
                    {
                        continue;
                    }
                    var otherRec = other.Rec;
                    if (otherRec == null || otherRec == srcRec)
                    {
                        continue;
                    }
                    // Two static things never report each other, nor do the parts of one character.
                    if (srcRec.Component == null && otherRec.Component == null || srcRec.IgnoresBody(otherRec))
                    {
                        continue;
                    }
                    var os = (RigidBodyShape)proxy;
                    var ob = otherRec.Body;
                    JQuaternion oo = ob.Orientation;
                    JVector op = ob.Position;
                    if (NarrowPhase.Overlap(s, os, srcOri, oo, srcPos, op))
                    {
                        _pairs.Add(new TriggerPair(src, other));
                    }
                }
            }
        }
        _triggerHits.Clear();
        var span = CollectionsMarshal.AsSpan(_pairs);
        SmallSort.Sort(span, new PairOrder());
        // Drop duplicates (several shapes, or found from both sides).
        int w = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (w > 0 && span[w - 1].A == span[i].A && span[w - 1].B == span[i].B)
            {
                continue;
            }
            span[w++] = span[i];
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
        DiffPairs();
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
    }

    // PERF: the list of colliders that look for overlaps is rebuilt only when colliders, bodies or
    // listening behaviours come or go, so volumes that only queries find cost nothing per step.
    private int _sourcesVersion = 1;
    private int _sourcesBuiltVersion;

    internal void TriggerSourcesChanged() => _sourcesVersion++;

    void Scene.IEngineSystem.OnComponentEnabled(Scene.Component component)
    {
        if (Scene.Engine.ListensToTriggers(component))
        {
            _sourcesVersion++;
        }
    }

    void Scene.IEngineSystem.OnComponentDisabled(Scene.Component component)
    {
        if (Scene.Engine.ListensToTriggers(component))
        {
            _sourcesVersion++;
        }
    }

    private void CollectTriggerSources()
    {
        if (_sourcesBuiltVersion == _sourcesVersion)
        {
            return;
        }
        _sourcesBuiltVersion = _sourcesVersion;
        for (int i = 0; i < _triggerSources.Count; i++)
        {
            _triggerSources[i].SourceIndex = -1;
        }
        _triggerSources.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var colliders = _moving[i].Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c.OwnShapes.Count > 0 && ListensToTriggers(c))
                {
                    c.SourceIndex = _triggerSources.Count;
                    _triggerSources.Add(c);
                }
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i].StaticOwner!;
            // A static solid only meets triggers that move, and those find it themselves.
            if (c.TriggerCached && c.OwnShapes.Count > 0 && ListensToTriggers(c))
            {
                c.SourceIndex = _triggerSources.Count;
                _triggerSources.Add(c);
            }
        }
    }

    private void DiffPairs()
    {
        _enters.Clear();
        _stays.Clear();
        _exits.Clear();
        var cur = _pairs;
        var prev = _previousPairs;
        var order = new PairOrder();
        int i = 0;
        int j = 0;
        while (i < cur.Count || j < prev.Count)
        {
            int cmp = i >= cur.Count ? 1 : j >= prev.Count ? -1 : order.Compare(cur[i], prev[j]);
            if (cmp < 0)
            {
                _enters.Add(cur[i++]);
            }
            else if (cmp > 0)
            {
                _exits.Add(prev[j++]);
            }
            else
            {
                _stays.Add(cur[i]);
                i++;
                j++;
            }
        }
    }

    private void DeliverTriggers()
    {
        // Exits first, so a collider leaving one volume and entering another reads in that order.
        for (int i = 0; i < _exits.Count; i++)
        {
            var p = _exits[i];
            DeliverTrigger(p.A, p.B, 2);
            DeliverTrigger(p.B, p.A, 2);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            // A behaviour answering an earlier event may have switched a collider off (a hit box that
            // struck once): its later pairs of this step never began, so they neither enter nor exit.
            if (!p.A.Registered || !p.B.Registered)
            {
                ForgetPair(p);
                continue;
            }
            DeliverTrigger(p.A, p.B, 0);
            DeliverTrigger(p.B, p.A, 0);
        }
        for (int i = 0; i < _stays.Count; i++)
        {
            var p = _stays[i];
            if (!p.A.Registered || !p.B.Registered)
            {
                continue; // its exit comes with the next step
            }
            DeliverTrigger(p.A, p.B, 1);
            DeliverTrigger(p.B, p.A, 1);
        }
        _enters.Clear();
        _stays.Clear();
        _exits.Clear();
    }

    // PERF: made with the world's type, not by the first trigger of the session (a static lambda's
    // delegate is made on its first use, and the first volume a player walks into is mid-play).
    private static readonly Action<Scene.Component, Collider> EnterCall = static (c, o) => c.OnTriggerEnter(o);
    private static readonly Action<Scene.Component, Collider> StayCall = static (c, o) => c.OnTriggerStay(o);
    private static readonly Action<Scene.Component, Collider> ExitCall = static (c, o) => c.OnTriggerExit(o);

    private void DeliverTrigger(Collider self, Collider other, int phase)
    {
        CollectReceivers(self, CallbackKindsTrigger);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            switch (phase)
            {
                case 0:
                    _engine.SafeCall(r, EnterCall, other);
                    break;
                case 1:
                    _engine.SafeCall(r, StayCall, other);
                    break;
                default:
                    _engine.SafeCall(r, ExitCall, other);
                    break;
            }
        }
        _receivers.Clear();
    }

    private void ForgetPair(TriggerPair pair)
    {
        for (int i = 0; i < _previousPairs.Count; i++)
        {
            if (_previousPairs[i].A == pair.A && _previousPairs[i].B == pair.B)
            {
                _previousPairs.RemoveAt(i);
                return;
            }
        }
    }

    private void PruneTriggerPairs()
    {
        for (int i = _previousPairs.Count - 1; i >= 0; i--)
        {
            var p = _previousPairs[i];
            if (p.A.IsDestroyed && p.B.IsDestroyed)
            {
                _previousPairs.RemoveAt(i);
            }
        }
    }
}
