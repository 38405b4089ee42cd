using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

/// <summary>
/// The physics world of one engine: it owns the Jitter world, keeps bodies and transforms in step, runs the
/// game's own trigger tests and hands contact and trigger events to behaviours after each step.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem, IDisposable, IBroadPhaseFilter
{
    public const int Substeps = 2;

    /// <summary>Solver iterations per substep: enough for an elbow to hold a fall without stretching.</summary>
    public const int SolverIterations = 8;

    private static PhysicsWorld? _cached;
    private static Engine? _cachedEngine;

    private readonly World _world;
    private readonly Engine _engine;
    private readonly List<BodyRecord> _moving = new();
    private readonly List<BodyRecord> _statics = new();
    private readonly List<BodyRecord> _dirty = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private readonly uint[] _matrix = new uint[32];
    private bool _movingOrderDirty;
    private bool _disposed;
    private int _nextGroup;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
            // Gravity is ours, applied with the other velocity changes before each step: the engine's own
            // acts a step late, so a body would fall one step behind and a new gravity would lag.
            Gravity = JVector.Zero,
            SolverIterations = (SolverIterations, 4),
        };
        _world.BroadPhaseFilter = this;
        _world.DynamicTree.Filter = KeepsPair;
        lock (DefaultMatrix)
        {
            DefaultMatrix.CopyTo(_matrix, 0);
        }
        InitQueries();
        // Jitter removes a shape from its body's list by the list's equality comparer, made on its
        // first use: the first hit box switched off, mid-fight. Made with the world instead.
        var prime = new List<RigidBodyShape>(1) { null! };
        prime.Remove(null!);
    }

    /// <summary>The matrix every new world starts from: what the game set at start-up, before any engine ran.</summary>
    private static readonly uint[] DefaultMatrix = NewMatrix();

    private static uint[] NewMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    public static void SetDefaultLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            return;
        }
        lock (DefaultMatrix)
        {
            if (ignore)
            {
                DefaultMatrix[a] &= ~(1u << b);
                DefaultMatrix[b] &= ~(1u << a);
            }
            else
            {
                DefaultMatrix[a] |= 1u << b;
                DefaultMatrix[b] |= 1u << a;
            }
        }
    }

    public static bool GetDefaultIgnoreLayerCollision(int a, int b)
    {
        lock (DefaultMatrix)
        {
            return (uint)a <= 31 && (uint)b <= 31 && (DefaultMatrix[a] & (1u << b)) == 0;
        }
    }

    public int Order => -100;

    /// <summary>Steps on the calling thread only; the game may switch this on (results stay the same).</summary>
    public bool MultiThreaded { get; set; }

    internal World Raw => _world;

    /// <summary>The current engine's world, made on first use; null with no engine running.</summary>
    public static PhysicsWorld? Get()
    {
        var existing = Existing;
        if (existing != null)
        {
            return existing;
        }
        var engine = Engine.Current;
        if (engine == null)
        {
            return null;
        }
        var w = new PhysicsWorld(engine);
        engine.AddSystem(w);
        _cached = w;
        _cachedEngine = engine;
        return w;
    }

    /// <summary>The current engine's world if it has one (setters of components use this, and never make one).</summary>
    public static PhysicsWorld? Existing
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null)
            {
                return null;
            }
            if (_cachedEngine != engine)
            {
                _cached = engine.GetSystem<PhysicsWorld>();
                _cachedEngine = engine;
            }
            return _cached is { _disposed: false } ? _cached : null;
        }
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int BodyCount => _moving.Count + _statics.Count;

    // ---- layers -------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            return;
        }
        bool before = (_matrix[a] & (1u << b)) == 0;
        if (before == ignore)
        {
            return;
        }
        if (ignore)
        {
            _matrix[a] &= ~(1u << b);
            _matrix[b] &= ~(1u << a);
        }
        else
        {
            _matrix[a] |= 1u << b;
            _matrix[b] |= 1u << a;
        }
        // Contacts made under the old rule would survive it.
        ClearAllContacts();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_matrix[a] & (1u << b)) == 0;

    public uint LayerCollisionMask(int layer) => _matrix[layer & 31];

    private void ClearAllContacts()
    {
        foreach (var r in _moving)
        {
            r.Body.ClearContactCache();
            if (r.IsDynamic)
            {
                // A sleeping body would rest on a floor it no longer touches.
                r.Body.SetActivationState(true);
            }
        }
        foreach (var r in _statics)
        {
            r.Body.ClearContactCache();
        }
    }

    /// <summary>
    /// Which overlapping pairs the broad phase keeps for the narrow phase. PERF: none with a trigger:
    /// triggers are found by our own overlap tests and the solver never sees them, yet every car's
    /// front trigger over the road, every hit box and handle kept its pairs with whatever it touched,
    /// for the narrow phase to walk and throw away each step (four pairs in five, in a busy street).
    /// A collider that stops being a trigger is re-paired at once (<see cref="FilterChanged"/>).
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
        {
            return false;
        }
        return !(ColliderShape.FilterOf(proxyA, out _, out bool triggerA) && triggerA) && !(ColliderShape.FilterOf(proxyB, out _, out bool triggerB) && triggerB);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        if (a == null || b == null)
        {
            return true;
        }
        // Triggers are found by our own overlap tests; the solver never sees them.
        if (a.TriggerCached || b.TriggerCached)
        {
            return false;
        }
        if ((_matrix[a.LayerCached] & (1u << b.LayerCached)) == 0)
        {
            return false;
        }
        var ra = a.Rec;
        var rb = b.Rec;
        if (ra == null || rb == null || ra == rb)
        {
            return false;
        }
        return !ra.IgnoresBody(rb);
    }

    // ---- engine hooks -------------------------------------------------------------------------

    void IEngineSystem.OnLayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.Rec != null)
            {
                c.LayerCached = obj.Layer;
                FilterChanged(c);
            }
        }
    }

    void IEngineSystem.OnSceneSwitched(LoadedScene scene)
    {
        // Bodies of the old scene left with their objects; drop anything a destroyed object still holds.
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var rec = _moving[i];
            if (rec.Component == null || rec.Component.IsDestroyed)
            {
                RemoveRecord(rec);
            }
        }
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var rec = _statics[i];
            if (rec.StaticOwner == null || rec.StaticOwner.IsDestroyed)
            {
                RemoveRecord(rec);
            }
        }
        PruneTriggerPairs();
        ForgetQueryResults();
    }

    void IEngineSystem.OnShutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _world.Dispose();
        if (_cached == this)
        {
            _cached = null;
            _cachedEngine = null;
        }
    }
}
