namespace Skyhook.Bench;

/// <summary>
/// <c>city-alive</c> with the allocation probe in: after each round's figures, one line per call
/// that allocated in the measured frames (bytes, frames, the largest frame, the first frames).
/// </summary>
internal sealed class CityAliveProbeBenchmark : IBenchmark
{
    public string Name => "city-alive-probe";

    public string Run() => CityAliveBenchmark.Probe();
}
