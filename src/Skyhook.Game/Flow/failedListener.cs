using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>The buttons of the failure panel.</summary>
public sealed class failedListener : Behaviour
{
    public void home() => GlobalManager.instance?.instantiateLoading(1);

    public void retry() => GlobalManager.instance?.instantiateLoading(2);
}
