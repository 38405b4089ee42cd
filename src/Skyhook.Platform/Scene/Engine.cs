using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>The game loop: one instance runs at a time, and every host (window, headless, tests) calls its Tick.</summary>
public sealed partial class Engine
{
    private static readonly List<Action> StaticResets = new();

    private readonly List<IEngineSystem> _systems = new();

    // The frame's loops walk this copy, so a system added from inside a system's call (a first
    // canvas opened by a trigger during the physics step) joins from the next loop on.
    private IEngineSystem[] _systemsSnapshot = Array.Empty<IEngineSystem>();
    private readonly List<SceneObject> _objects = new();
    // One list per per-frame row of the callback table, in its order.
    private readonly CallbackList[] _lists = NewLists();
    // PERF: room from the start for a busy frame's starts, destroys and removals: the first shell
    // or spark of a session that goes after a delay must not grow these mid-play.
    private readonly List<Component> _startQueue = new(QueueRoom);
    private List<SceneObject> _destroyQueue = new(QueueRoom);
    private List<SceneObject> _destroyBatch = new(QueueRoom);
    private readonly List<(SceneObject Obj, float Due)> _delayedDestroys = new(QueueRoom);
    private List<Component> _removals = new(QueueRoom);
    private List<Component> _removalBatch = new(QueueRoom);
    private const int QueueRoom = 64;
    // The objects of a tree being destroyed, pooled: the one made now has room for a whole vehicle
    // or a crowd's worth of limbs, so the first fire truck of a session to drive off grows nothing.
    private readonly Stack<List<SceneObject>> _treeLists = NewTreeLists();
    private const int TreeRoom = 256;
    private bool _processingDestroys;
    private long _serial;
    private int _deadObjects;
    private float _accumulator;

    // Frames after a scene switch whose length is not counted as game time (see Tick).
    private int _freshSceneFrames;

    /// <summary>Frames after a scene switch that run at most one step's worth of game time: the switch frame's own length, and the first frame of the new scene with its starts and uploads.</summary>
    public const int FreshSceneFrames = 2;

    public Engine()
    {
        Current?.Shutdown();
        Current = this;
        Time.Reset();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        PersistentScene = new LoadedScene("KeepAcrossScenes", -1) { IsLive = true };
        ActiveScene = new LoadedScene("Untitled", -1) { IsLive = true };
        Input.GameInput.Reset();
        Services.Application.Reset();
        foreach (var reset in StaticResets.ToArray())
        {
            reset();
        }
    }

    /// <summary>The engine that runs now, if any.</summary>
    public static Engine? Current { get; private set; }

    /// <summary>Steps that ran in the last frame, for the overlay and the tests.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>The most fixed steps one frame may run, so a slow frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 17;

    /// <summary>Where the device snapshot comes from each frame: the window, a replay, or a test.</summary>
    public Input.IInputSource? InputSource { get; set; }

    public FrameTimings Timings { get; } = new();

    /// <summary>Brackets every call into a behaviour, a routine and a system when set (the benchmarks' allocation probe); null in play.</summary>
    internal ICallProbe? CallProbe { get; set; }

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    public int ObjectCount => _objects.Count - _deadObjects;

    public int RoutineCount => Routines.Count;

    internal static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running: create an Engine (or a GameHost) first.");

    /// <summary>Registers a reset of game-wide static state, run whenever a fresh engine is made.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            StaticResets.Add(reset);
        }
    }

    /// <summary>
    /// Adds a system to the frame. Adding the same one again changes nothing; a second system of a type
    /// already added is refused, because two of a kind would run every call twice (a second interface
    /// renderer blends every translucent card over itself).
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            return;
        }
        foreach (var s in _systems)
        {
            if (s.GetType() == system.GetType())
            {
                throw new InvalidOperationException($"The engine already has a {system.GetType().Name}; a second one of the same type would run every call twice.");
            }
        }
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order)
        {
            at--;
        }
        _systems.Insert(at, system);
        _systemsSnapshot = _systems.ToArray();
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The engine's system of that type, made and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem, new()
    {
        var s = GetSystem<T>();
        if (s == null)
        {
            s = new T();
            AddSystem(s);
        }
        return s;
    }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    internal long NextSerial() => ++_serial;

    /// <summary>One frame: input, start, physics steps, update, animation, late, render, end of frame.</summary>
    public void Tick(float realDeltaSeconds)
    {
        long t0 = Clock.Ticks;
        float real = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        real = MathF.Min(real, Time.MaxFrameTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.UnscaledTime += real;
        Time.RealtimeSinceStartup += real;
        float game = real;
        if (_freshSceneFrames > 0)
        {
            // The frames right after a scene switch carry the time the build and the first uploads
            // took: a new scene starts its clock fresh instead of catching up that time in steps.
            _freshSceneFrames--;
            game = MathF.Min(real, Time.FixedStep);
        }
        float dt = game * Time.TimeScale;
        Time.DeltaTime = dt;
        Time.Elapsed += dt;
        Time.TimeSinceSceneLoad += dt;

        // Input.
        Input.GameInput.BeginFrame();
        InputSource?.Sample(Input.GameInput.State, real);
        Input.GameInput.EndSample(real);
        foreach (var s in _systemsSnapshot)
        {
            Guard(s, "OnInput", static sys => sys.OnInput());
        }
        long t1 = Clock.Ticks;

        RunStarts();

        // Physics: whole fixed steps of scaled time.
        _accumulator += dt;
        int steps = 0;
        if (Time.TimeScale <= 0f)
        {
            _accumulator = 0f;
        }
        while (_accumulator >= Time.FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            _accumulator -= Time.FixedStep;
            steps++;
            PhysicsStep();
        }
        if (steps == MaxStepsPerFrame)
        {
            _accumulator = 0f;
        }
        StepsLastFrame = steps;
        Time.DeltaTime = dt;
        long t2 = Clock.Ticks;

        // Frame update, then routines and delayed calls.
        RunList(CallbackTable.UpdateList);
        Routines.RunUpdate();
        Invokes.RunDue();
        long t3 = Clock.Ticks;

        long ta = t3;
        foreach (var s in _systemsSnapshot)
        {
            Guard(s, "OnAnimationPass", static (sys, d) => sys.OnAnimationPass(d), dt);
            long tb = Clock.Ticks;
            Timings.RecordSystem(s, tb - ta);
            ta = tb;
        }
        long t4 = Clock.Ticks;

        RunList(CallbackTable.LateUpdateList);
        long t5 = Clock.Ticks;

        foreach (var s in _systemsSnapshot)
        {
            Guard(s, "OnRender", static sys => sys.OnRender());
        }
        Time.RenderedFrameCount++;
        long t6 = Clock.Ticks;

        EndOfFrame();
        long t7 = Clock.Ticks;
        Timings.Record(t1 - t0, t2 - t1, t3 - t2, t4 - t3, t5 - t4, t6 - t5, t7 - t6);
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = Time.FixedStep;
        RunList(CallbackTable.PhysicsStepList);
        Routines.RunPhysicsStep();
        foreach (var s in _systemsSnapshot)
        {
            Guard(s, "OnPhysicsStep", static (sys, d) => sys.OnPhysicsStep(d), Time.FixedStep);
        }
        Time.FixedTime += Time.FixedStep;
        Time.InPhysicsStep = false;
    }

    private void RunStarts()
    {
        // Starts may enable more behaviours; those start in this same phase.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.Registered)
            {
                continue;
            }
            c.Started = true;
            c.Stage = LifecycleStage.Starting;
            SafeCall(c, static x => x.OnStart());
            if (c.Registered)
            {
                c.Stage = LifecycleStage.Enabled;
                JoinLists(c);
            }
        }
        _startQueue.Clear();
    }

    private void EndOfFrame()
    {
        Routines.RunEndOfFrame();

        // Delayed destroys that fell due.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.Elapsed >= _delayedDestroys[i].Due)
            {
                var obj = _delayedDestroys[i].Obj;
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(obj);
            }
        }
        ProcessDestroys();
        foreach (var s in _systemsSnapshot)
        {
            Guard(s, "OnEndOfFrame", static sys => sys.OnEndOfFrame());
        }
        ProcessSceneLoads();
        CompactObjects();
    }

    private void ProcessDestroys()
    {
        if (_processingDestroys)
        {
            // A destroy call made from inside a destroy joins the queue the running loop drains.
            return;
        }
        _processingDestroys = true;
        try
        {
            // Destroy and remove calls made from inside these callbacks join the same queues and go too.
            // PERF: each queue swaps with a spare list instead of being copied, so a destroy allocates nothing.
            int guard = 0;
            while ((_destroyQueue.Count > 0 || _removals.Count > 0) && guard++ < 64)
            {
                if (_removals.Count > 0)
                {
                    var removals = _removals;
                    _removals = _removalBatch;
                    _removalBatch = removals;
                    foreach (var c in removals)
                    {
                        if (!c.IsDestroyed)
                        {
                            if (c is Behaviour b)
                            {
                                Routines.StopAll(b);
                                Invokes.Cancel(b, null);
                            }
                            c.SceneObject.FinishRemoval(c, this);
                        }
                    }
                    removals.Clear();
                }
                if (_destroyQueue.Count > 0)
                {
                    var batch = _destroyQueue;
                    _destroyQueue = _destroyBatch;
                    _destroyBatch = batch;
                    foreach (var obj in batch)
                    {
                        DestroyNow(obj);
                    }
                    batch.Clear();
                }
            }
        }
        finally
        {
            _processingDestroys = false;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.DestroyPending = true;
        var tree = _treeLists.Count > 0 ? _treeLists.Pop() : new List<SceneObject>();
        CollectTree(obj, tree);
        foreach (var o in tree)
        {
            o.DestroyPending = true;
            Routines.StopAllOn(o);
            Invokes.CancelAllOn(o);
        }
        // Disable calls first, parents before children as a deactivation runs them, so a parent's
        // disable call still finds its children whole; then destroy calls, children first.
        foreach (var o in tree)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                comps[i].RefreshState();
            }
        }
        for (int t = tree.Count - 1; t >= 0; t--)
        {
            var comps = tree[t].Components;
            for (int i = 0; i < comps.Count; i++)
            {
                comps[i].FinalDestroy(this);
            }
        }
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            _deadObjects++;
            Untag(o);
        }
        tree.Clear();
        _treeLists.Push(tree);
        // Out of the surviving parent's children, without waking anything on the way.
        obj.Transform.DetachFromDestroyedTree();
        obj.RefreshActive();
    }

    private static void CollectTree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectTree(t.GetChild(i).SceneObject, into);
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (!obj.DestroyPending)
        {
            obj.DestroyPending = true;
            _destroyQueue.Add(obj);
        }
    }

    internal void QueueDelayedDestroy(SceneObject obj, float delay) => _delayedDestroys.Add((obj, Time.Elapsed + delay));

    internal void QueueRemoval(Component c) => _removals.Add(c);

    private void CompactObjects()
    {
        if (_deadObjects == 0 || _deadObjects < 64 && _deadObjects * 8 < _objects.Count)
        {
            return;
        }
        // In place, with no predicate: the first sweep of a session makes no delegate.
        int kept = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed)
            {
                _objects[kept++] = o;
            }
        }
        _objects.RemoveRange(kept, _objects.Count - kept);
        _deadObjects = 0;
    }

    internal void OnObjectCreated(SceneObject obj) => _objects.Add(obj);

    internal void OnComponentEnabled(Component c)
    {
        if (!c.Started && (c.Kinds & CallbackTable.StartsFirst) != 0)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            c.Started = true;
            JoinLists(c);
        }
        foreach (var s in _systemsSnapshot)
        {
            s.OnComponentEnabled(c);
        }
    }

    private void JoinLists(Component c)
    {
        for (int i = 0; i < _lists.Length; i++)
        {
            if ((c.Kinds & CallbackTable.ListRows[i].Kind) != 0)
            {
                _lists[i].Add(c);
            }
        }
    }

    private void RunList(int list) => _lists[list].Run(this, CallbackTable.ListRows[list].Call!);

    private static Stack<List<SceneObject>> NewTreeLists()
    {
        var lists = new Stack<List<SceneObject>>(4);
        lists.Push(new List<SceneObject>(TreeRoom));
        return lists;
    }

    private static CallbackList[] NewLists()
    {
        var lists = new CallbackList[CallbackTable.ListCount];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new CallbackList(i);
        }
        return lists;
    }

    internal void OnComponentDisabled(Component c)
    {
        for (int i = 0; i < _lists.Length; i++)
        {
            if ((c.Kinds & CallbackTable.ListRows[i].Kind) != 0)
            {
                _lists[i].Remove(c);
            }
        }
        foreach (var s in _systemsSnapshot)
        {
            s.OnComponentDisabled(c);
        }
    }

    internal void OnComponentDestroyed(Component c)
    {
    }

    internal void RaiseLayerChanged(SceneObject obj)
    {
        foreach (var s in _systemsSnapshot)
        {
            s.OnLayerChanged(obj);
        }
    }

    /// <summary>Whether a component type overrides one of the trigger or contact operations.</summary>
    public static bool ListensToTriggers(Component c) => (c.Kinds & CallbackKinds.Triggers) != 0;

    public static bool ListensToCollisions(Component c) => (c.Kinds & CallbackKinds.CollisionEnter) != 0;

    public static bool HandlesRootMotion(Component c) => (c.Kinds & CallbackKinds.RootMotion) != 0;

    /// <summary>Calls into a behaviour; an exception is logged with its type and object, and the frame goes on.</summary>
    public void SafeCall(Component c, Action<Component> call)
    {
        CallProbe?.Enter();
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportException(ex, c);
        }
        finally
        {
            CallProbe?.Exit(c, call);
        }
    }

    public void SafeCall<TArg>(Component c, Action<Component, TArg> call, TArg arg)
    {
        CallProbe?.Enter();
        try
        {
            call(c, arg);
        }
        catch (Exception ex)
        {
            ReportException(ex, c);
        }
        finally
        {
            CallProbe?.Exit(c, call);
        }
    }

    internal void ReportException(Exception ex, Component c)
    {
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
        string where = c.SceneObject == null ? "?" : c.SceneObject.Name;
        Log.Error($"{inner.GetType().Name} in {c.GetType().Name} on '{where}': {inner.Message}\n{inner.StackTrace}");
    }

    private void Guard(IEngineSystem s, string point, Action<IEngineSystem> call)
    {
        CallProbe?.Enter();
        try
        {
            call(s);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {s.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            CallProbe?.Exit(s, point);
        }
    }

    private void Guard(IEngineSystem s, string point, Action<IEngineSystem, float> call, float arg)
    {
        CallProbe?.Enter();
        try
        {
            call(s, arg);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {s.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            CallProbe?.Exit(s, point);
        }
    }

    /// <summary>The first active object's component of that class, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy || o.Scene is not { IsLive: true })
            {
                continue;
            }
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy || o.Scene is not { IsLive: true })
            {
                continue;
            }
            o.GetComponents(into);
        }
    }

    /// <summary>An active object by name (or a path of names from a root).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && (o.Name == name || name.Contains('/', StringComparison.Ordinal) && o.Path == name))
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Every object alive, in creation order (dumps, tools).</summary>
    public void CollectObjects(List<SceneObject> into)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed)
            {
                into.Add(o);
            }
        }
    }

    /// <summary>Ends this engine: every object is destroyed and the systems are told.</summary>
    public void Shutdown()
    {
        if (Current != this)
        {
            return;
        }
        foreach (var o in _objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent == null)
            {
                QueueDestroy(o);
            }
        }
        ProcessDestroys();
        foreach (var s in _systems.ToArray())
        {
            Guard(s, "OnShutdown", static sys => sys.OnShutdown());
        }
        Routines.Clear();
        Invokes.Clear();
        _tagged.Clear();
        Current = null;
    }
}
