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
}
