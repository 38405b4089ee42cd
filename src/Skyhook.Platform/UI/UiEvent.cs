using System;
using System.Collections.Generic;

namespace Skyhook.Platform.UI;

/// <summary>A list of listeners a UI element calls (a button's click). Listeners added or removed while it runs take effect next time.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(2);

    // PERF: the listeners as they were at the last call, copied into the same array whenever they
    // changed since: a button shown and hidden each time the hero walks past a car allocates nothing.
    private Action?[] _snapshot = Array.Empty<Action?>();
    private int _snapshotCount;
    private bool _stale;
    private int _running;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        Changed();
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            Changed();
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        Changed();
    }

    public void Invoke()
    {
        if (_stale)
        {
            TakeSnapshot();
        }
        var s = _snapshot;
        int n = _snapshotCount;
        _running++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    s[i]!();
                }
                catch (Exception ex)
                {
                    Scene.Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        finally
        {
            _running--;
        }
    }

    // Outside a call the copy is taken at once (a listener removed is let go of at once); during
    // one it waits for the next call, which the running one must not see.
    private void Changed()
    {
        if (_running > 0)
        {
            _stale = true;
        }
        else
        {
            TakeSnapshot();
        }
    }

    private void TakeSnapshot()
    {
        _stale = false;
        int n = _listeners.Count;
        if (_running > 0 || _snapshot.Length < n)
        {
            // A call still running walks the old array (a listener that calls the event again): it keeps it.
            _snapshot = new Action?[System.Math.Max(n, 2)];
        }
        _listeners.CopyTo(_snapshot!);
        Array.Clear(_snapshot, n, _snapshot.Length - n);
        _snapshotCount = n;
    }
}
