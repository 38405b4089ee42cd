using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>The components on one per-frame operation, in creation order, safe to change while it runs.</summary>
internal sealed class CallbackList
{
    // Slot values kept on the component: its index here, or one of these.
    private const int Absent = -1;
    private const int Pending = -2;

    private readonly int _list;
    private readonly List<Component?> _items = new();
    // Room from the start: the first officer of a session to draw his pistol joins it mid-pass.
    private readonly List<Component> _pendingAdd = new(PendingRoom);
    private const int PendingRoom = 64;
    private int _iterating;
    private int _holes;

    /// <summary>The list of one per-frame operation: its index in <see cref="CallbackTable.ListRows"/>.</summary>
    public CallbackList(int list) => _list = list;

    public int Count => _items.Count - _holes + _pendingAdd.Count;

    // PERF: each component remembers its index in each list, so leaving a list is O(1); a scene
    // switch that disables thousands of behaviours must not be quadratic.
    private ref int Slot(Component c) => ref c.ListSlots[_list];

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot != Absent)
        {
            return;
        }
        if (_iterating > 0)
        {
            // Joining in the middle of a pass: it runs from the next pass on.
            slot = Pending;
            _pendingAdd.Add(c);
            return;
        }
        Insert(c);
    }

    private void Insert(Component c)
    {
        int n = _items.Count;
        if (n == 0 || LastSerial() < c.Serial)
        {
            Slot(c) = n;
            _items.Add(c);
            return;
        }
        // Re-enabling an old component is rare: keep creation order with one insert and renumber.
        int at = 0;
        while (at < _items.Count && (_items[at] == null || _items[at]!.Serial < c.Serial))
        {
            at++;
        }
        _items.Insert(at, c);
        for (int i = at; i < _items.Count; i++)
        {
            if (_items[i] is { } item)
            {
                Slot(item) = i;
            }
        }
    }

    private long LastSerial()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i] is { } item)
            {
                return item.Serial;
            }
        }
        return long.MinValue;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot == Pending)
        {
            _pendingAdd.Remove(c);
            slot = Absent;
            return;
        }
        if (slot < 0 || slot >= _items.Count || _items[slot] != c)
        {
            slot = Absent;
            return;
        }
        _items[slot] = null;
        slot = Absent;
        _holes++;
        // Outside a pass, close the gaps once they are a good share of the list; a pass closes them too.
        if (_iterating == 0 && _holes * 4 > _items.Count)
        {
            Compact();
        }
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
                    Slot(c) = Absent;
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
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            if (_items[r] is { } item)
            {
                _items[w] = item;
                Slot(item) = w;
                w++;
            }
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var c in _items)
        {
            if (c != null)
            {
                Slot(c) = Absent;
            }
        }
        foreach (var c in _pendingAdd)
        {
            Slot(c) = Absent;
        }
        _items.Clear();
        _pendingAdd.Clear();
        _holes = 0;
    }
}
