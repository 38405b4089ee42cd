using System.Collections;
using System.Numerics;

namespace Skyhook.Platform.Scene;

/// <summary>A component with game logic: the lifecycle, timed routines, delayed calls and messages.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a timed routine: the body runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Require().Routines.Start(this, body, null);

    /// <summary>Starts this behaviour's iterator method of that name (no argument, or one).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var factory = MethodCache.GetRoutine(GetType(), methodName);
        if (factory == null)
        {
            Log.Error($"Routine '{methodName}' not found on {GetType().Name}");
            return null;
        }
        var body = factory(this, argument);
        return body == null ? null : Engine.Require().Routines.Start(this, body, methodName);
    }

    /// <summary>Stops every routine of this behaviour started by that name.</summary>
    public void StopRoutine(string methodName) => Engine.Current?.Routines.StopByName(this, methodName);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Engine.Current?.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Engine.Current?.Routines.StopAll(this);

    /// <summary>Calls this behaviour's parameterless method of that name after that much scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Engine.Require().Invokes.Schedule(this, methodName, seconds, -1f);

    /// <summary>Calls the method after a delay, then again at each interval.</summary>
    public void InvokeRepeating(string methodName, float seconds, float interval) => Engine.Require().Invokes.Schedule(this, methodName, seconds, interval);

    public void CancelInvoke() => Engine.Current?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Current?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Current?.Invokes.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => Engine.Current?.Invokes.IsPending(this, null) ?? false;

    /// <summary>Calls the method of that name on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) => template.Spawn(position, rotation, parent);

    public static void Destroy(SceneObject? obj, float delay = 0f) => obj?.Destroy(delay);

    public static void Destroy(Component? component) => component?.SceneObject.RemoveComponent(component);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current?.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current?.FindObjectsOfType<T>(includeInactive) ?? System.Array.Empty<T>();
}
