using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>The components on one per-frame operation, in creation order, safe to change while it runs.</summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pendingAdd = new();
    private int _iterating;
    private int _holes;

    public int Count => _items.Count - _holes + _pendingAdd.Count;

    public void Add(Component c)
    {
        if (_iterating > 0)
        {
            // Joining in the middle of a pass: it runs from the next pass on.
            _pendingAdd.Add(c);
            return;
        }
        Insert(c);
    }

    private void Insert(Component c)
    {
        int n = _items.Count;
        if (n == 0 || _items[n - 1] is { } last && last.Serial < c.Serial)
        {
            _items.Add(c);
            return;
        }
        int i = IndexOf(c);
        if (i >= 0)
        {
            return;
        }
        // PERF: re-enabling an old component is rare; keep creation order with one insert.
        int at = 0;
        while (at < _items.Count && (_items[at] == null || _items[at]!.Serial < c.Serial))
        {
            at++;
        }
        _items.Insert(at, c);
    }

    public void Remove(Component c)
    {
        int p = _pendingAdd.IndexOf(c);
        if (p >= 0)
        {
            _pendingAdd.RemoveAt(p);
        }
        int i = IndexOf(c);
        if (i < 0)
        {
            return;
        }
        _items[i] = null;
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    private int IndexOf(Component c)
    {
        // Entries are sorted by serial, with holes; search the live ones by bisection.
        int lo = 0;
        int hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int probe = mid;
            while (probe <= hi && _items[probe] == null)
            {
                probe++;
            }
            if (probe > hi)
            {
                hi = mid - 1;
                continue;
            }
            var item = _items[probe]!;
            if (item == c)
            {
                return probe;
            }
            if (item.Serial < c.Serial)
            {
                lo = probe + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return -1;
    }

    public void Run(Engine engine, Action<Component> call)
    {
        _iterating++;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                // Disabled or deactivated during this pass: skipped for the rest of it.
                if (c != null && c.Registered)
                {
                    engine.SafeCall(c, call);
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0)
        {
            Compact();
            if (_pendingAdd.Count > 0)
            {
                foreach (var c in _pendingAdd)
                {
                    if (c.Registered)
                    {
                        Insert(c);
                    }
                }
                _pendingAdd.Clear();
            }
        }
    }

    /// <summary>Visits the live entries, for systems that iterate them themselves.</summary>
    public void CopyTo(List<Component> into)
    {
        foreach (var c in _items)
        {
            if (c != null && c.Registered)
            {
                into.Add(c);
            }
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        _items.RemoveAll(static c => c == null);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _pendingAdd.Clear();
        _holes = 0;
    }
}
