namespace Skyhook.Bench;

/// <summary>One headless benchmark; it returns its figures as "key=value key=value …".</summary>
internal interface IBenchmark
{
    string Name { get; }

    string Run();
}
