using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;

namespace Skyhook.Game.Flow;

/// <summary>The buttons of the quit confirmation.</summary>
public sealed class QuitListener : Behaviour
{
    public void closeQuit() => SceneObject.Destroy();

    public void quitGame() => Application.Quit();
}
