using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>Marks the loading screen template; its work is done by <see cref="loading"/>.</summary>
public sealed class LoadingScreenListener : Behaviour
{
}
