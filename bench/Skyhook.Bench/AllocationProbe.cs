using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Finds what allocates in a running frame: brackets every call the engine makes into a behaviour,
/// a routine or a system and books the bytes each allocated itself (its nested calls' bytes go to
/// them: a trigger answered inside the physics step is the trigger's, not the physics'). Bytes no
/// call accounts for are the engine's own (its queues, starts, destroys). The probe's own
/// bookkeeping is kept out of every figure. Install it, run frames, call <see cref="EndFrame"/>
/// after each one you measure, then <see cref="Report"/>.
/// Usage: <c>bench -- city-alive-probe</c>, or <c>new AllocationProbe(engine)</c> in a benchmark of yours.
/// </summary>
internal sealed class AllocationProbe : ICallProbe, IDisposable
{
    private readonly Engine _engine;
    private readonly long[] _start = new long[256];
    private readonly long[] _children = new long[256];
    private readonly Dictionary<(Type, object), Site> _sites = new(4096);
    private readonly Dictionary<object, string> _labels = new(4096, ReferenceEqualityComparer.Instance);
    private readonly List<Site> _hitThisFrame = new(256);
    private int _depth;
    private long _overhead;
    private long _frameStart;
    private long _topLevel;
    private int _frame;
    private long _engineBytes;
    private int _engineFrames;
    private readonly List<string> _engineFrameList = new(64);

    private sealed class Site(string name)
    {
        public readonly string Name = name;
        public long Bytes;
        public int Frames;
        public long Max;
        public int LastFrame = -1;
        public long ThisFrame;
        public readonly List<int> FrameList = new();
    }

    public AllocationProbe(Engine engine)
    {
        _engine = engine;
        engine.CallProbe = this;
        _frameStart = Now();
    }

    /// <summary>Bytes the probe itself allocated so far, to leave out of a frame's own count.</summary>
    public long Overhead => _overhead;

    /// <summary>Bytes this thread allocated, less the probe's own.</summary>
    private long Now() => GC.GetAllocatedBytesForCurrentThread() - _overhead;

    public void Enter()
    {
        if (_depth < _start.Length)
        {
            _start[_depth] = Now();
            _children[_depth] = 0;
        }
        _depth++;
    }

    public void Exit(object target, object what)
    {
        long now = Now();
        _depth--;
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
        else
        {
            _topLevel += total;
        }
        if (self == 0)
        {
            return;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var key = (target.GetType(), what);
        if (!_sites.TryGetValue(key, out var site))
        {
            site = new Site(target.GetType().Name + "." + Label(what));
            _sites[key] = site;
        }
        if (site.LastFrame != _frame)
        {
            site.LastFrame = _frame;
            site.ThisFrame = 0;
            _hitThisFrame.Add(site);
        }
        site.ThisFrame += self;
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Closes a measured frame: books it for each site that allocated in it.</summary>
    public void EndFrame(int frameNumber)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long now = GC.GetAllocatedBytesForCurrentThread() - _overhead;
        long engine = now - _frameStart - _topLevel;
        if (engine != 0)
        {
            _engineBytes += engine;
            _engineFrames++;
            if (_engineFrameList.Count < 16)
            {
                _engineFrameList.Add(frameNumber.ToString(CultureInfo.InvariantCulture) + ":" + engine.ToString(CultureInfo.InvariantCulture));
            }
        }
        foreach (var site in _hitThisFrame)
        {
            site.Bytes += site.ThisFrame;
            site.Frames++;
            site.Max = Math.Max(site.Max, site.ThisFrame);
            if (site.FrameList.Count < 12)
            {
                site.FrameList.Add(frameNumber);
            }
        }
        _hitThisFrame.Clear();
        _topLevel = 0;
        _frame++;
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
        _frameStart = Now();
    }

    /// <summary>Forgets what the frames so far booked (the warm-up).</summary>
    public void Reset()
    {
        _sites.Clear();
        _hitThisFrame.Clear();
        _engineBytes = 0;
        _engineFrames = 0;
        _engineFrameList.Clear();
        _topLevel = 0;
        _frameStart = Now();
    }

    /// <summary>One line per site that allocated, most bytes first.</summary>
    public string Report(string prefix)
    {
        var sb = new StringBuilder();
        foreach (var s in _sites.Values.Where(s => s.Bytes != 0).OrderByDescending(s => s.Bytes))
        {
            sb.Append(prefix).Append(CultureInfo.InvariantCulture, $"site={s.Name} bytes={s.Bytes} frames={s.Frames} max={s.Max} at={string.Join(',', s.FrameList)}").Append('\n');
        }
        if (_engineBytes != 0)
        {
            sb.Append(prefix).Append(CultureInfo.InvariantCulture, $"site=engine(queues,starts,destroys) bytes={_engineBytes} frames={_engineFrames} at={string.Join(',', _engineFrameList)}").Append('\n');
        }
        return sb.ToString();
    }

    private string Label(object what)
    {
        if (_labels.TryGetValue(what, out var l))
        {
            return l;
        }
        l = CallName(what);
        _labels[what] = l;
        return l;
    }

    /// <summary>A call's name: the system's point, the per-frame operation, the delegate's method, or the routine's body.</summary>
    internal static string CallName(object what) => what switch
    {
        string s => s,
        Delegate d => ListName(d) ?? OuterName(d.Method.DeclaringType) + "." + d.Method.Name,
        _ => "routine " + what.GetType().Name,
    };

    // A lambda lives on a compiler-made class nested in the one that wrote it.
    private static string OuterName(Type? t)
    {
        while (t is { DeclaringType: { } outer } && t.Name.StartsWith('<'))
        {
            t = outer;
        }
        return t?.Name ?? "?";
    }

    private static string? ListName(Delegate d)
    {
        foreach (var row in CallbackTable.Rows)
        {
            if (ReferenceEquals(row.Call, d))
            {
                return row.Operation;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (_engine.CallProbe == this)
        {
            _engine.CallProbe = null;
        }
    }
}
