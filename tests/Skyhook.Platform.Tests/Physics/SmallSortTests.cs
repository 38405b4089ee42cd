/*
 * Checks an in-place span sort against Array.Sort for lengths from zero to 1000, including both
 * sides of InsertionLimit, and then checks that sorting 500 items costs no heap memory. Both tests
 * order plain ints through the same struct comparer.
 */
using System;
using System.Collections.Generic;
using Skyhook.Platform.Physics;

namespace Skyhook.Platform.Tests.Physics;

public class SmallSortTests
{
    private struct ByValue : IComparer<int>
    {
        public readonly int Compare(int x, int y) => x.CompareTo(y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(SmallSort.InsertionLimit)]
    [InlineData(SmallSort.InsertionLimit + 1)]
    [InlineData(300)]
    [InlineData(1000)]
    public void Sorts_short_and_long_lists_alike_duplicates_included(int count)
    {
        var rnd = new Random(count);
        var items = new int[count];
        for (int i = 0; i < count; i++)
        {
            // Next's upper bound is exclusive, so 300 items draw from only 0 to 100 and must
            // repeat values; a count of 1 can draw only 0.
            items[i] = rnd.Next(count / 3 + 1);
        }
        var expected = (int[])items.Clone();
        Array.Sort(expected);
        SmallSort.Sort(items.AsSpan(), new ByValue());
        Assert.Equal(expected, items);
        // Already in order, and in reverse order (a crowd's pairs often come nearly sorted).
        SmallSort.Sort(items.AsSpan(), new ByValue());
        Assert.Equal(expected, items);
        Array.Reverse(items);
        SmallSort.Sort(items.AsSpan(), new ByValue());
        Assert.Equal(expected, items);
    }

    [Fact]
    public void A_long_sort_allocates_nothing()
    {
        var items = new int[500];
        for (int i = 0; i < items.Length; i++)
        {
            // 7919 shares no factor with 500, so this visits 0 to 499 once each in scattered
            // order: 0, 419, 338 and so on.
            items[i] = (i * 7919) % 500;
        }
        SmallSort.Sort(items.AsSpan(), new ByValue());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++)
        {
            Array.Reverse(items);
            SmallSort.Sort(items.AsSpan(), new ByValue());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
