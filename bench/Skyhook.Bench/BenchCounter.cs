using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>A behaviour that the bench's event lists call.</summary>
public sealed class BenchCounter : Behaviour
{
    public int Calls { get; private set; }

    public int Sum { get; private set; }

    public void Count() => Calls++;

    public void Add(int n) => Sum += n;
}
