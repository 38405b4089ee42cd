using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

public sealed partial class Engine
{
    private static readonly Dictionary<string, SceneDefinition> DefinitionsByName = new();
    private static readonly Dictionary<int, SceneDefinition> DefinitionsByIndex = new();
    private readonly List<SceneObject> _kept = new();
    private SceneLoad? _pending;
    private LoadedScene? _buildScene;

    /// <summary>Steps of a background build run per frame.</summary>
    public int SceneStepsPerFrame { get; set; } = 4;

    public LoadedScene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene switches.</summary>
    public LoadedScene PersistentScene { get; }

    internal LoadedScene SceneForNewObjects => _buildScene ?? ActiveScene;

    /// <summary>Registers a scene under its name and build index (content does this once at start).</summary>
    public static void RegisterScene(SceneDefinition definition)
    {
        lock (DefinitionsByName)
        {
            DefinitionsByName[definition.Name] = definition;
            DefinitionsByIndex[definition.BuildIndex] = definition;
        }
    }

    public static SceneDefinition? GetSceneDefinition(string name)
    {
        lock (DefinitionsByName)
        {
            return DefinitionsByName.GetValueOrDefault(name);
        }
    }

    public static SceneDefinition? GetSceneDefinition(int buildIndex)
    {
        lock (DefinitionsByName)
        {
            return DefinitionsByIndex.GetValueOrDefault(buildIndex);
        }
    }

    public static IReadOnlyCollection<string> SceneNames
    {
        get
        {
            lock (DefinitionsByName)
            {
                return new List<string>(DefinitionsByName.Keys);
            }
        }
    }

    /// <summary>Every registered scene, by build index.</summary>
    public static IReadOnlyList<SceneDefinition> SceneDefinitions
    {
        get
        {
            lock (DefinitionsByName)
            {
                var list = new List<SceneDefinition>(DefinitionsByIndex.Values);
                list.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
                return list;
            }
        }
    }

    /// <summary>Switches scene at the end of this frame.</summary>
    public void LoadScene(string name) => BeginLoad(GetSceneDefinition(name), name, true);

    public void LoadScene(int buildIndex) => BeginLoad(GetSceneDefinition(buildIndex), "#" + buildIndex, true);

    /// <summary>Builds a scene a few steps per frame; the switch waits for <see cref="SceneLoad.AllowActivation"/>.</summary>
    public SceneLoad? LoadSceneInBackground(string name) => BeginLoad(GetSceneDefinition(name), name, false);

    public SceneLoad? LoadSceneInBackground(int buildIndex) => BeginLoad(GetSceneDefinition(buildIndex), "#" + buildIndex, false);

    private SceneLoad? BeginLoad(SceneDefinition? def, string asked, bool now)
    {
        if (def == null)
        {
            Log.Error($"Scene '{asked}' is not registered");
            return null;
        }
        DiscardPending();
        var scene = new LoadedScene(def.Name, def.BuildIndex);
        var builder = new SceneBuilder(scene);
        var load = new SceneLoad(def, scene, builder) { AllowActivation = true };
        try
        {
            def.Build(builder);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} while preparing scene '{def.Name}': {ex.Message}");
        }
        _pending = load;
        // A load now builds whole at this frame's end; a background one a few steps a frame, even
        // when it replaces a load now that had not happened yet.
        _pendingImmediate = now;
        return load;
    }

    private bool _pendingImmediate;

    private void DiscardPending()
    {
        if (_pending == null)
        {
            return;
        }
        _pending.Cancelled = true;
        var dead = _pending.Scene;
        _pending = null;
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent == null && o.RootScene == dead)
            {
                QueueDestroy(o);
            }
        }
    }

    private void ProcessSceneLoads()
    {
        var load = _pending;
        if (load == null)
        {
            return;
        }
        int budget = _pendingImmediate ? int.MaxValue : System.Math.Max(1, SceneStepsPerFrame);
        _buildScene = load.Scene;
        try
        {
            while (!load.Built && budget-- > 0)
            {
                var step = load.Builder.Steps[load.NextStep++];
                try
                {
                    step();
                }
                catch (Exception ex)
                {
                    Log.Error($"{ex.GetType().Name} while building scene '{load.SceneName}': {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        finally
        {
            _buildScene = null;
        }
        int total = load.Builder.Steps.Count;
        load.Progress = load.Built ? 0.9f : 0.9f * load.NextStep / System.Math.Max(1, total);
        if (!load.Built || !load.AllowActivation)
        {
            return;
        }
        _pending = null;
        _pendingImmediate = false;
        SwitchTo(load.Scene);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void SwitchTo(LoadedScene scene)
    {
        var old = ActiveScene;
        foreach (var o in _objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent == null && o.RootScene == old && !_kept.Contains(o))
            {
                QueueDestroy(o);
            }
        }
        ProcessDestroys();
        old.IsLive = false;
        ActiveScene = scene;
        scene.IsLive = true;
        Time.TimeSinceSceneLoad = 0f;
        foreach (var s in _systems.ToArray())
        {
            try
            {
                s.OnSceneSwitched(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in {s.GetType().Name}: {ex.Message}");
            }
        }
        // Wake the new scene: create and enable calls now, starts before the first frame.
        foreach (var o in _objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent == null && o.RootScene == scene)
            {
                o.RefreshActive();
            }
        }
        _accumulator = 0f;
        _freshSceneFrames = FreshSceneFrames;
        // Work on the woken scene that must not fall into its first drawn frame (the renderer
        // merges the static city here, while the last loading picture is still on the screen).
        foreach (var s in _systems.ToArray())
        {
            try
            {
                s.OnSceneWoken(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in {s.GetType().Name}: {ex.Message}");
            }
        }
    }

    internal void KeepAcrossScenes(SceneObject obj)
    {
        if (!_kept.Contains(obj))
        {
            _kept.Add(obj);
        }
        obj.RootScene = PersistentScene;
    }

    /// <summary>True while a scene is being built (in the background or for a switch at the end of this frame).</summary>
    public bool IsLoadingScene => _pending != null;
}
