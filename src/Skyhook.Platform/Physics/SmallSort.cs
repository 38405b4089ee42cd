using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Physics;

/// <summary>Sorts the lists of a step or a query in place, allocating nothing.</summary>
internal static class SmallSort
{
    /// <summary>Up to this many items an insertion sort is quickest; past it a heap sort keeps a crowded step from going quadratic.</summary>
    public const int InsertionLimit = 24;

    // PERF: the framework's span sort boxes a struct comparer on every call. Most of these lists hold
    // tens of items, but a jam of traffic puts hundreds of trigger pairs in one step, and an insertion
    // sort of those took longer than finding them.
    public static void Sort<T, TComparer>(Span<T> span, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        if (span.Length <= InsertionLimit)
        {
            InsertionSort(span, comparer);
        }
        else
        {
            HeapSort(span, comparer);
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> span, TComparer comparer)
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

    private static void HeapSort<T, TComparer>(Span<T> span, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        int n = span.Length;
        for (int i = n / 2 - 1; i >= 0; i--)
        {
            SiftDown(span, i, n, comparer);
        }
        for (int end = n - 1; end > 0; end--)
        {
            (span[0], span[end]) = (span[end], span[0]);
            SiftDown(span, 0, end, comparer);
        }
    }

    private static void SiftDown<T, TComparer>(Span<T> span, int root, int count, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        var x = span[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && comparer.Compare(span[child + 1], span[child]) > 0)
            {
                child++;
            }
            if (comparer.Compare(span[child], x) <= 0)
            {
                break;
            }
            span[root] = span[child];
            root = child;
        }
        span[root] = x;
    }
}
