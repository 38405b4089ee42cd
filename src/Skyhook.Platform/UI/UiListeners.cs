using System;
using System.Collections.Generic;

namespace Skyhook.Platform.UI;

/// <summary>
/// The listeners of a UI event and the copy of them a call walks: listeners added or removed while
/// a call runs take effect at the next call, and a listener that calls the event again walks the
/// copy as it was.
/// </summary>
internal sealed class UiListeners<TListener>
    where TListener : Delegate
{
    private readonly List<TListener> _listeners = new(2);

    // PERF: the listeners as they were at the last call, copied into the same array whenever they
    // changed since: a button shown and hidden each time the hero walks past a car allocates nothing.
    private TListener?[] _snapshot = Array.Empty<TListener?>();
    private int _snapshotCount;
    private bool _stale;
    private int _running;

    public int Count => _listeners.Count;

    public void Add(TListener listener)
    {
        _listeners.Add(listener);
        Changed();
    }

    public void Remove(TListener listener)
    {
        if (_listeners.Remove(listener))
        {
            Changed();
        }
    }

    public void Clear()
    {
        _listeners.Clear();
        Changed();
    }

    /// <summary>A call starts: the listeners it walks, the first <paramref name="count"/> of the array. Each begin needs its <see cref="End"/>.</summary>
    public TListener?[] Begin(out int count)
    {
        if (_stale)
        {
            TakeSnapshot();
        }
        count = _snapshotCount;
        _running++;
        return _snapshot;
    }

    public void End() => _running--;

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
            _snapshot = new TListener?[System.Math.Max(n, 2)];
        }
        _listeners.CopyTo(_snapshot!);
        Array.Clear(_snapshot, n, _snapshot.Length - n);
        _snapshotCount = n;
    }
}
