using System;
using System.Globalization;
using System.Text;

namespace Skyhook.Platform.Scene;

/// <summary>
/// Where one system's pass spends its time, stage by stage, and how much work it met (bodies,
/// pairs, agents): a measuring aid the benchmarks hang on a system while they run. Null on a
/// system in play, so a pass pays one null test per stage.
/// </summary>
internal sealed class StageSplit
{
    private readonly string[] _stages;
    private readonly string[] _counters;
    private readonly double[] _ms;
    private readonly double[] _counts;
    private long _mark;

    public StageSplit(string[] stages, string[] counters)
    {
        _stages = stages;
        _counters = counters;
        _ms = new double[stages.Length];
        _counts = new double[counters.Length];
    }

    /// <summary>Passes measured so far.</summary>
    public int Passes { get; private set; }

    /// <summary>Starts a pass: the first stage is timed from here.</summary>
    public void Begin()
    {
        Passes++;
        _mark = Clock.Ticks;
    }

    /// <summary>Ends a stage: the time since the last mark is booked to it.</summary>
    public void End(int stage)
    {
        long now = Clock.Ticks;
        _ms[stage] += Clock.TicksToMilliseconds(now - _mark);
        _mark = now;
    }

    /// <summary>Books milliseconds measured elsewhere (by the physics library's own clock) to a stage.</summary>
    public void Add(int stage, double ms) => _ms[stage] += ms;

    public void Count(int counter, double amount) => _counts[counter] += amount;

    public double Mean(int stage) => Passes == 0 ? 0 : _ms[stage] / Passes;

    public double MeanCount(int counter) => Passes == 0 ? 0 : _counts[counter] / Passes;

    /// <summary>A counter's per-pass mean by its name.</summary>
    public double MeanCount(string counter) => MeanCount(Array.IndexOf(_counters, counter));

    /// <summary>A stage's per-pass mean by its name, milliseconds.</summary>
    public double Mean(string stage) => Mean(Array.IndexOf(_stages, stage));

    public void Reset()
    {
        Array.Clear(_ms);
        Array.Clear(_counts);
        Passes = 0;
    }

    /// <summary>"prefix_stage=ms … prefix_counter=n …": per-pass means.</summary>
    public string Line(string prefix)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{prefix}passes={Passes}");
        for (int i = 0; i < _stages.Length; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {prefix}{_stages[i]}={Mean(i):0.000}");
        }
        for (int i = 0; i < _counters.Length; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {prefix}{_counters[i]}={MeanCount(i):0.#}");
        }
        return sb.ToString();
    }
}
