using Skyhook.Content.Scenes;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>The real "GamePlay" scene, built on a test's host.</summary>
internal static class GamePlayLoad
{
    /// <summary>Loads "GamePlay" and runs the host until the scene has finished building; the test fails if it never does.</summary>
    public static GamePlayObjects Into(GameHost host)
    {
        ContentRegistry.RegisterAll();
        GamePlayObjects.Current = null;
        Platform.Scene.Scenes.Load(GamePlayScene.SceneName);
        Assert.True(host.RunUntil(() => GamePlayObjects.Current != null && Platform.Scene.Scenes.ActiveName == GamePlayScene.SceneName, 600), "GamePlay never finished building");
        return GamePlayObjects.Current!;
    }
}
