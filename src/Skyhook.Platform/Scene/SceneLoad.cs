namespace Skyhook.Platform.Scene;

/// <summary>A scene loading in the background, with its activation held back until allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, LoadedScene scene, SceneBuilder builder)
    {
        Definition = definition;
        Scene = scene;
        Builder = builder;
    }

    internal SceneDefinition Definition { get; }

    internal LoadedScene Scene { get; }

    internal SceneBuilder Builder { get; }

    internal int NextStep;

    internal bool Cancelled;

    /// <summary>0 to 0.9 while building; exactly 0.9 while built and held; 1 once switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>Until set, a built scene waits at 0.9; once set, the switch happens at the end of that frame.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    internal bool Built => NextStep >= Builder.Steps.Count;

    public string SceneName => Definition.Name;
}
