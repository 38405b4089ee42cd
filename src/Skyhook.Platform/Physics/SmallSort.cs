using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Physics;

/// <summary>Insertion sort for the short lists of a step or a query.</summary>
internal static class SmallSort
{
    // PERF: the framework's span sort boxes a struct comparer on every call; these lists hold tens of items.
    public static void Sort<T, TComparer>(Span<T> span, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < span.Length; i++)
        {
            var x = span[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(span[j], x) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = x;
        }
    }

    /// <summary>
    /// Sorts keys that never tie (colliders by serial): by insertion while short, by heap when a
    /// query finds hundreds, where an insertion sort's shifts would cost milliseconds.
    /// </summary>
    public static void SortDistinct<T, TComparer>(Span<T> span, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        if (span.Length <= HeapFrom)
        {
            Sort(span, comparer);
            return;
        }
        for (int i = span.Length / 2 - 1; i >= 0; i--)
        {
            SiftDown(span, i, span.Length, comparer);
        }
        for (int end = span.Length - 1; end > 0; end--)
        {
            (span[0], span[end]) = (span[end], span[0]);
            SiftDown(span, 0, end, comparer);
        }
    }

    private const int HeapFrom = 32;

    private static void SiftDown<T, TComparer>(Span<T> span, int root, int count, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count)
            {
                return;
            }
            if (child + 1 < count && comparer.Compare(span[child + 1], span[child]) > 0)
            {
                child++;
            }
            if (comparer.Compare(span[child], span[root]) <= 0)
            {
                return;
            }
            (span[root], span[child]) = (span[child], span[root]);
            root = child;
        }
    }
}
