using System;
using Skyhook.Content;
using Skyhook.Content.Scenes;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>The real "GamePlay" level for the benches that measure the city itself.</summary>
internal static class GamePlayLevel
{
    /// <summary>
    /// Loads "GamePlay" and runs frames until it is the active scene and its objects are built, and
    /// <paramref name="ready"/> (what the bench needs of them) holds: ten seconds at the most.
    /// </summary>
    public static GamePlayObjects Load(GameHost host, Func<GamePlayObjects, bool> ready)
    {
        ContentRegistry.RegisterAll();
        Scenes.Load(GamePlayScene.SceneName);
        if (!host.RunUntil(() => GamePlayObjects.Current is { } built && ready(built) && Scenes.ActiveName == GamePlayScene.SceneName, 600))
        {
            throw new InvalidOperationException("GamePlay never finished building");
        }
        return GamePlayObjects.Current!;
    }
}
