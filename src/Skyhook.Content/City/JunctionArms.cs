using System;

namespace Skyhook.Content.City;

/// <summary>The directions in which a junction has a road.</summary>
[Flags]
public enum JunctionArms
{
    None = 0,
    PlusX = 1,
    MinusX = 2,
    PlusZ = 4,
    MinusZ = 8,
}
