using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

/// <summary>What every recording behaviour of one test did, in order, as "name.Operation".</summary>
internal sealed class Journal
{
    public readonly List<string> Lines = new();

    /// <summary>The journal recorders write to when none was given (set by each test).</summary>
    public static Journal Current { get; set; } = new();

    public void Add(string line) => Lines.Add(line);

    /// <summary>The lines since the last call, so a test can check one frame at a time.</summary>
    public string[] Take()
    {
        var a = Lines.ToArray();
        Lines.Clear();
        return a;
    }
}

/// <summary>Writes each lifecycle operation it receives into a journal; hooks let a test act from inside one.</summary>
internal class Recorder : Behaviour
{
    public string Label = "";
    public System.Action<Recorder>? OnCreateHook;
    public System.Action<Recorder>? OnEnableHook;
    public System.Action<Recorder>? OnStartHook;
    public System.Action<Recorder>? OnUpdateHook;
    public System.Action<Recorder>? OnLateHook;
    public System.Action<Recorder>? OnDisableHook;
    public System.Action<Recorder>? OnDestroyHook;

    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    private void Note(string what) => Journal.Current.Add(Who + "." + what);

    protected internal override void OnCreate()
    {
        Note("Create");
        OnCreateHook?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Note("Enable");
        OnEnableHook?.Invoke(this);
    }

    protected internal override void OnStart()
    {
        Note("Start");
        OnStartHook?.Invoke(this);
    }

    protected internal override void OnPhysicsStep() => Note("Step");

    protected internal override void OnUpdate()
    {
        Note("Update");
        OnUpdateHook?.Invoke(this);
    }

    protected internal override void OnLateUpdate()
    {
        Note("Late");
        OnLateHook?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Note("Disable");
        OnDisableHook?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Note("Destroy");
        OnDestroyHook?.Invoke(this);
    }
}
