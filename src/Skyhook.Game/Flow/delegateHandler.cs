using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

public delegate void die_Delegate();

/// <summary>A content placeholder: holds a death notification that nothing sets or raises.</summary>
public sealed class delegateHandler : Behaviour
{
    public static die_Delegate? dieDelegate;

    static delegateHandler() => Engine.RegisterStaticReset(static () => dieDelegate = null);
}
