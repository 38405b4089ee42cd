namespace Skyhook.Platform.Animation;

/// <summary>What a state plays: a clip or a blend tree of motions. Shared between graphs, never copied.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; }
}
