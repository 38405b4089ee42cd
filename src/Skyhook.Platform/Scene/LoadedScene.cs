namespace Skyhook.Platform.Scene;

/// <summary>A scene in memory: the active one, one being built in the background, or the one that outlives switches.</summary>
public sealed class LoadedScene
{
    internal LoadedScene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>Objects of a live scene act; a scene being built stays dormant until its switch.</summary>
    public bool IsLive { get; internal set; }

    public override string ToString() => Name;
}
