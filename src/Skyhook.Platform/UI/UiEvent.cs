using System;
using System.Collections.Generic;

namespace Skyhook.Platform.UI;

/// <summary>A list of listeners a UI element calls (a button's click). Listeners added or removed while it runs take effect next time.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = _listeners.ToArray();
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = _listeners.ToArray();
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = Array.Empty<Action>();
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try
            {
                s[i]();
            }
            catch (Exception ex)
            {
                Scene.Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
