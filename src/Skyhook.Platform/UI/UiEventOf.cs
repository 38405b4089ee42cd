using System;
using System.Collections.Generic;

namespace Skyhook.Platform.UI;

/// <summary>A list of listeners that take one argument (pointer data, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = _listeners.ToArray();
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = _listeners.ToArray();
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = Array.Empty<Action<T>>();
    }

    public void Invoke(T arg)
    {
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try
            {
                s[i](arg);
            }
            catch (Exception ex)
            {
                Scene.Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
