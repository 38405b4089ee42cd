using System.Numerics;

namespace Skyhook.Platform.Input;

/// <summary>One pointer on the screen: pixels from the bottom-left, y upward.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
