using System;
using System.Runtime.CompilerServices;

namespace Skyhook.Platform.Scene;

/// <summary>A component's index in each per-frame list, -1 while not on it.</summary>
[InlineArray(CallbackTable.ListCount)]
internal struct CallbackSlots
{
    private int _first;

    public static CallbackSlots Absent()
    {
        var s = default(CallbackSlots);
        ((Span<int>)s).Fill(-1);
        return s;
    }
}
