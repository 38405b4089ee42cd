/*
 * Calls each listener with the same argument, going through the array and count that Begin returns
 * and closing the pass with End.
 */
using System;

namespace Skyhook.Platform.UI;

/// <summary>A list of listeners that take one argument (pointer data, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private readonly UiListeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        // Only the first n slots belong to this pass, so the loop uses n and not the array's
        // length.
        var s = _listeners.Begin(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Caught per listener, so one that throws is logged and the rest still run.
                try
                {
                    s[i]!(arg);
                }
                catch (Exception ex)
                {
                    Scene.Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        finally
        {
            _listeners.End();
        }
    }
}
