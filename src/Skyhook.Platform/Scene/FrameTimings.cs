namespace Skyhook.Platform.Scene;

/// <summary>Per-phase timings of the last frame and their running means, in milliseconds.</summary>
public sealed class FrameTimings
{
    public const int PhaseCount = 7;

    public static readonly string[] PhaseNames = { "input", "physics", "update", "animation", "late", "render", "end" };

    private readonly double[] _last = new double[PhaseCount];
    private readonly double[] _sum = new double[PhaseCount];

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

    public void Reset()
    {
        System.Array.Clear(_sum);
        Frames = 0;
    }
}
