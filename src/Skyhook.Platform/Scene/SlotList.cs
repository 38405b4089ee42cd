using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>Something a system keeps in a <see cref="SlotList{T}"/>: it remembers its own slot, -1 when out.</summary>
internal interface ISlotted
{
    int SlotIndex { get; set; }
}

/// <summary>
/// The live components of one platform system (agents, animators, particle systems), added and
/// removed in O(1): each remembers its slot, and a removal moves the last one into the gap.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> _items;

    public SlotList(int capacity = 0) => _items = new List<T>(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public IReadOnlyList<T> Items => _items;

    /// <summary>The live items as a span, for per-frame loops; valid until the next add or remove.</summary>
    public System.ReadOnlySpan<T> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        if (item.SlotIndex >= 0)
        {
            return;
        }
        item.SlotIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.SlotIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item)
        {
            return;
        }
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.SlotIndex = i;
        _items.RemoveAt(last);
        item.SlotIndex = -1;
    }

    public void Clear()
    {
        foreach (var item in _items)
        {
            item.SlotIndex = -1;
        }
        _items.Clear();
    }
}
