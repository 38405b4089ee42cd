using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Text;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Finds what makes the slowest frames slow: brackets every call the engine makes into a behaviour,
/// a routine or a system and books the time each spent itself (nested calls book their own), and
/// keeps, for the slowest frames of a run, the frame's phase split, its physics steps, the garbage
/// collections in it, the objects made or gone, and the calls that took longest in it. A frame
/// closes as the next one's input pass reaches the first system (nothing is called into before
/// it), with the engine's own timings of the frame; <see cref="Report"/> closes the last.
/// Install it as the measured frames begin, then <see cref="Report"/> once they are over.
/// Usage: <c>bench -- city-alive-spikes</c>.
/// </summary>
internal sealed class SpikeProbe : ICallProbe, IDisposable
{
    private const int Kept = 30;
    private const int CallsShown = 6;

    private readonly Engine _engine;
    private readonly long[] _start = new long[256];
    private readonly long[] _children = new long[256];
    private readonly Dictionary<(Type, object), Site> _sites = new(4096);
    private readonly List<Site> _hitThisFrame = new(4096);
    private readonly List<Spike> _slowest = new(Kept + 1);
    private readonly Dictionary<IEngineSystem, double> _systemsBefore = new(ReferenceEqualityComparer.Instance);
    private int _depth;
    private int _frame;
    private bool _open;
    private long _timedFrames;
    private int _gen0;
    private int _gen1;
    private int _objects;

    private sealed class Site(string name)
    {
        public readonly string Name = name;
        public long ThisFrame;
        public bool Hit;
    }

    private sealed record Spike(int Frame, double Ms, double[] Phases, int Steps, int Gen0, int Gen1, int ObjectsChange, string Systems, string Calls);

    public SpikeProbe(Engine engine)
    {
        _engine = engine;
        engine.CallProbe = this;
        Reset();
    }

    /// <summary>Starts the count afresh (after the warm-up).</summary>
    public void Reset()
    {
        _slowest.Clear();
        _frame = 0;
        _open = false;
        _timedFrames = _engine.Timings.Frames;
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _objects = _engine.ObjectCount;
        foreach (var s in _hitThisFrame)
        {
            s.ThisFrame = 0;
            s.Hit = false;
        }
        _hitThisFrame.Clear();
        SnapshotSystems();
    }

    public void Enter()
    {
        if (_depth < _start.Length)
        {
            _start[_depth] = Stopwatch.GetTimestamp();
            _children[_depth] = 0;
        }
        _depth++;
    }

    public void Exit(object target, object what)
    {
        long now = Stopwatch.GetTimestamp();
        _depth--;
        // A new frame's input pass at its first system: the last frame is over.
        if (_depth == 0 && what is "OnInput" && _engine.Systems.Count > 0 && ReferenceEquals(target, _engine.Systems[0]))
        {
            CloseFrame();
            _open = true;
        }
        if (_depth >= _start.Length)
        {
            return;
        }
        long total = now - _start[_depth];
        long self = total - _children[_depth];
        if (_depth > 0)
        {
            _children[_depth - 1] += total;
        }
        var key = (target.GetType(), what);
        if (!_sites.TryGetValue(key, out var site))
        {
            site = new Site(target.GetType().Name + "." + AllocationProbe.CallName(what));
            _sites[key] = site;
        }
        if (!site.Hit)
        {
            site.Hit = true;
            _hitThisFrame.Add(site);
        }
        // The bookkeeping's own time lands in the caller's share.
        site.ThisFrame += self;
    }

    // The frame the engine last timed, if it has not been closed yet: kept if it is among the slowest.
    private void CloseFrame()
    {
        var t = _engine.Timings;
        if (!_open || t.Frames == _timedFrames)
        {
            return;
        }
        _timedFrames = t.Frames;
        double ms = t.LastTotal;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), objects = _engine.ObjectCount;
        if (_slowest.Count < Kept || ms > _slowest[^1].Ms)
        {
            var phases = new double[FrameTimings.PhaseCount];
            for (int i = 0; i < phases.Length; i++)
            {
                phases[i] = t.Last(i);
            }
            var spike = new Spike(_frame, ms, phases, _engine.StepsLastFrame, gen0 - _gen0, gen1 - _gen1, objects - _objects, SystemsThisFrame(), TopCalls());
            int at = _slowest.FindIndex(s => s.Ms < ms);
            _slowest.Insert(at < 0 ? _slowest.Count : at, spike);
            if (_slowest.Count > Kept)
            {
                _slowest.RemoveAt(Kept);
            }
        }
        foreach (var s in _hitThisFrame)
        {
            s.ThisFrame = 0;
            s.Hit = false;
        }
        _hitThisFrame.Clear();
        _frame++;
        _gen0 = gen0;
        _gen1 = gen1;
        _objects = objects;
        SnapshotSystems();
    }

    /// <summary>The slowest frames, slowest first, one line each.</summary>
    public string Report(string prefix)
    {
        CloseFrame();
        var sb = new StringBuilder();
        foreach (var s in _slowest)
        {
            sb.Append(prefix).Append(CultureInfo.InvariantCulture, $"frame={s.Frame} ms={s.Ms:0.000} steps={s.Steps} gen0={s.Gen0} gen1={s.Gen1} objects{(s.ObjectsChange >= 0 ? "+" : "")}{s.ObjectsChange}");
            for (int i = 0; i < s.Phases.Length; i++)
            {
                sb.Append(CultureInfo.InvariantCulture, $" {FrameTimings.PhaseNames[i]}={s.Phases[i]:0.000}");
            }
            sb.Append(" [").Append(s.Systems).Append("] calls: ").Append(s.Calls).Append('\n');
        }
        return sb.ToString();
    }

    // By index: the probe itself must not make garbage in every frame it watches.
    private void SnapshotSystems()
    {
        var systems = _engine.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            _systemsBefore[systems[i]] = _engine.Timings.SystemMean(systems[i]) * _engine.Timings.Frames;
        }
    }

    // The animation pass's systems that took a tenth of a millisecond or more in this frame.
    private string SystemsThisFrame()
    {
        var parts = new List<string>();
        var systems = _engine.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var sys = systems[i];
            double now = _engine.Timings.SystemMean(sys) * _engine.Timings.Frames;
            double was = _systemsBefore.TryGetValue(sys, out double b) ? b : 0;
            if (now - was >= 0.1)
            {
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{sys.GetType().Name}={now - was:0.000}"));
            }
        }
        return string.Join(' ', parts);
    }

    private string TopCalls()
    {
        var top = _hitThisFrame.OrderByDescending(s => s.ThisFrame).Take(CallsShown);
        return string.Join(' ', top.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Name}={s.ThisFrame * 1000.0 / Stopwatch.Frequency:0.000}")));
    }

    public void Dispose()
    {
        if (_engine.CallProbe == this)
        {
            _engine.CallProbe = null;
        }
    }
}
