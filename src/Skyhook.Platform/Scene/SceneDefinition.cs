using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>A registered scene: its name, build index and the builder that adds its objects in steps.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, Action<SceneBuilder> build)
    {
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public Action<SceneBuilder> Build { get; }
}

/// <summary>Collects a scene's build steps, so building can be spread over frames.</summary>
public sealed class SceneBuilder
{
    internal readonly List<Action> Steps = new();

    public SceneBuilder(LoadedScene scene) => Scene = scene;

    public LoadedScene Scene { get; }

    public void Step(Action step) => Steps.Add(step);
}
