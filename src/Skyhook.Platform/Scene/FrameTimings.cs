using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Skyhook.Platform.Scene;

/// <summary>Per-phase timings of the last frame and their running means, in milliseconds.</summary>
public sealed class FrameTimings
{
    public const int PhaseCount = 7;

    public static readonly string[] PhaseNames = { "input", "physics", "update", "animation", "late", "render", "end" };

    private readonly double[] _last = new double[PhaseCount];
    private readonly double[] _sum = new double[PhaseCount];

    // The animation pass runs every engine system in turn (the skeletons, the agents' steering, the
    // bodies' drawn poses, the effects): each one's share is kept apart so the split can name it.
    private readonly Dictionary<IEngineSystem, double> _systemSum = new(ReferenceEqualityComparer.Instance);

    public long Frames { get; private set; }

    public double Last(int phase) => _last[phase];

    public double Mean(int phase) => Frames == 0 ? 0 : _sum[phase] / Frames;

    public double LastTotal
    {
        get
        {
            double t = 0;
            for (int i = 0; i < PhaseCount; i++)
            {
                t += _last[i];
            }
            return t;
        }
    }

    internal void Record(long input, long physics, long update, long animation, long late, long render, long end)
    {
        _last[0] = Clock.TicksToMilliseconds(input);
        _last[1] = Clock.TicksToMilliseconds(physics);
        _last[2] = Clock.TicksToMilliseconds(update);
        _last[3] = Clock.TicksToMilliseconds(animation);
        _last[4] = Clock.TicksToMilliseconds(late);
        _last[5] = Clock.TicksToMilliseconds(render);
        _last[6] = Clock.TicksToMilliseconds(end);
        for (int i = 0; i < PhaseCount; i++)
        {
            _sum[i] += _last[i];
        }
        Frames++;
    }

    /// <summary>The mean milliseconds a frame's animation pass spent in one engine system (0 if it never ran).</summary>
    public double SystemMean(IEngineSystem system) =>
        Frames == 0 || !_systemSum.TryGetValue(system, out double sum) ? 0 : sum / Frames;

    internal void RecordSystem(IEngineSystem system, long ticks) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_systemSum, system, out _) += Clock.TicksToMilliseconds(ticks);

    public void Reset()
    {
        System.Array.Clear(_sum);
        _systemSum.Clear();
        Frames = 0;
    }
}
