using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>A content placeholder with no behaviour of its own.</summary>
public sealed class globalHandler : Behaviour
{
}
