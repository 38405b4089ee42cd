using System.Text;

namespace Skyhook.Bench;

/// <summary>
/// <c>city-alive</c> with the spike probe in: after each round's figures, its slowest frames, one
/// line each (the phase split, physics steps, collections, objects made or gone, the longest calls).
/// </summary>
internal sealed class CityAliveSpikesBenchmark : IBenchmark
{
    public string Name => "city-alive-spikes";

    public string Run()
    {
        var sb = new StringBuilder();
        foreach (int scale in new[] { 1, 2 })
        {
            sb.Append('\n').Append(CityAliveBenchmark.Watched(scale, host =>
            {
                var probe = new SpikeProbe(host.Engine);
                return () =>
                {
                    string report = probe.Report("  ");
                    probe.Dispose();
                    return report;
                };
            }, out _));
        }
        return sb.ToString();
    }
}
