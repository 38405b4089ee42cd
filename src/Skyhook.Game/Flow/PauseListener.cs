using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>The buttons of the pause panel.</summary>
public sealed class PauseListener : Behaviour
{
    /// <summary>Closes the panel and brings back normal speed, whoever froze the game.</summary>
    public void resume()
    {
        SceneObject.Destroy();
        Time.TimeScale = 1f;
    }

    public void home() => GlobalManager.instance?.instantiateLoading(1);

    public void restart() => GlobalManager.instance?.instantiateLoading(2);
}
