using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Headless;

/// <summary>
/// Watches a bot's run for what a long play must never show: exceptions in the log, a NaN in any
/// object's pose, objects or routines piling up, the managed heap growing, gen-2 collections in
/// steady play. Figures only; the soak script decides what passes.
/// </summary>
internal sealed class PlayBotWatch : IEngineSystem, ILogSink
{
    /// <summary>Frames between two looks at every object's pose (one second of play).</summary>
    public const int LookEvery = 60;

    /// <summary>Steady play starts after the first minute: the city is built and its people are out.</summary>
    public const int SteadyFrom = 60 * 60;

    /// <summary>Frames after a scene switch that still count as loading (five seconds).</summary>
    public const int SettleFrames = 5 * 60;

    /// <summary>The heap is measured first at the tenth minute and again at the end.</summary>
    public const int HeapFrom = 10 * 60 * 60;

    private readonly List<SceneObject> _objects = new();
    private readonly object _gate = new();
    private long _frames;
    private int _errors;
    private int _exceptions;
    private string? _firstError;
    private int _nan;
    private string? _firstNan;
    private int _maxObjects;
    private int _maxRoutines;
    private int _gen2Seen = -1;
    private int _gen2Steady;
    private int _gen2Loading;
    private int _settleFrames;
    private LoadedScene? _scene;
    private long _heapAtTen = -1;
    private Vector3 _heroLast;
    private double _heroMoved;
    private float _heroLowest = float.PositiveInfinity;
    private float _heroHighest = float.NegativeInfinity;
    private SceneObject? _hero;

    public int Order => int.MaxValue;

    public int Exceptions => _exceptions;

    public int NaNs => _nan;

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        lock (_gate)
        {
            _errors++;
            if (entry.Message.Contains("Exception", StringComparison.Ordinal))
            {
                _exceptions++;
            }
            _firstError ??= entry.Message.Split('\n')[0];
        }
    }

    void IEngineSystem.OnEndOfFrame()
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        _frames++;
        _maxObjects = Math.Max(_maxObjects, engine.ObjectCount);
        _maxRoutines = Math.Max(_maxRoutines, engine.RoutineCount);
        CountGen2(engine);
        if (_frames == HeapFrom)
        {
            // Measuring the heap is itself a full collection: it is not play's, so it is left out of the count.
            _heapAtTen = GC.GetTotalMemory(true);
            _gen2Seen = GC.CollectionCount(2);
        }
        if (_frames % LookEvery != 0)
        {
            return;
        }
        if (!_hero.Exists())
        {
            _hero = engine.FindWithTag("Player");
            _heroLast = _hero.Exists() ? _hero!.Transform.Position : default;
        }
        if (_hero.Exists())
        {
            var p = _hero!.Transform.Position;
            _heroMoved += Vector3.Distance(p, _heroLast);
            _heroLast = p;
            _heroLowest = MathF.Min(_heroLowest, p.Y);
            _heroHighest = MathF.Max(_heroHighest, p.Y);
        }
        _objects.Clear();
        engine.CollectObjects(_objects);
        foreach (var o in _objects)
        {
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
            {
                _nan++;
                _firstNan ??= o.Name;
            }
        }
    }

    /// <summary>
    /// Sorts the frame's gen-2 collections: a level being built (the menu's loading screen builds a
    /// whole city, some 110 MB, much of it large arrays) and the first seconds of a new scene are
    /// not steady play; everything else from the first minute on is.
    /// </summary>
    private void CountGen2(Engine engine)
    {
        if (engine.ActiveScene != _scene)
        {
            _scene = engine.ActiveScene;
            _settleFrames = SettleFrames;
        }
        bool loading = engine.IsLoadingScene || _settleFrames > 0;
        if (_settleFrames > 0)
        {
            _settleFrames--;
        }
        int now = GC.CollectionCount(2);
        if (_frames > SteadyFrom && _gen2Seen >= 0)
        {
            if (loading)
            {
                _gen2Loading += now - _gen2Seen;
            }
            else
            {
                _gen2Steady += now - _gen2Seen;
            }
        }
        _gen2Seen = now;
    }

    /// <summary>One line of key=value figures, read by the soak script.</summary>
    public string Report(PlayBot bot)
    {
        int gen2 = _frames > SteadyFrom ? _gen2Steady + GC.CollectionCount(2) - _gen2Seen : -1;
        long heapEnd = GC.GetTotalMemory(true);
        // The reading's own collection is not play's either.
        _gen2Seen = GC.CollectionCount(2);
        double growth = _heapAtTen > 0 ? (heapEnd - _heapAtTen) * 100.0 / _heapAtTen : double.NaN;
        lock (_gate)
        {
            return FormattableString.Invariant(
                $"bot: frames={_frames} minutes={_frames / 3600.0:0.0} actions={bot.Actions} hero_moved_m={_heroMoved:0} hero_lowest_y={_heroLowest:0.0} hero_highest_y={_heroHighest:0.0} errors={_errors} exceptions={_exceptions} nan={_nan} max_objects={_maxObjects} max_routines={_maxRoutines} heap_min10_mb={(_heapAtTen > 0 ? _heapAtTen / 1048576.0 : double.NaN):0.0} heap_end_mb={heapEnd / 1048576.0:0.0} heap_growth_pct={growth:0.00} gen2_steady={gen2} gen2_loading={_gen2Loading}") +
                (_firstError != null ? $" first_error=\"{_firstError.Replace('"', '\'')}\"" : "") +
                (_firstNan != null ? $" first_nan=\"{_firstNan.Replace('"', '\'')}\"" : "");
        }
    }
}
