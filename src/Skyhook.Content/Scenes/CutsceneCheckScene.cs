using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Flow;
using Skyhook.Content.Missions;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "CutsceneCheck": a short authored opening in the city, the place to see and test the words and
/// cameras of a level. A cutscene glides a camera over the square through three views with
/// subtitles while an officer walks up to the hero; its end starts an objective intro in which the
/// two talk (the follow camera cuts between them); the intro's end shows the mission panel, whose
/// Start hands the hero to the player. Everything after the build is wired by event lists bound by
/// object path, as a level file would wire it; Tab (held) skips a sequence.
/// </summary>
public sealed class CutsceneCheckScene : IContentModule
{
    public const string SceneName = "CutsceneCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 96;

    public int Order => 60;

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, static b =>
    {
        var links = new GamePlayFlowLinks();
        CityInstance? city = null;
        Transform? hero = null;
        GamePlayFlow? flow = null;
        b.Step(GamePlayLighting.Apply);
        b.Step(() => city = CityBuilder.Build(GamePlayScene.CitySeed));
        b.Step(() =>
        {
            hero = GamePlayScene.SpawnHero(city!);
            var camera = GamePlayCamera.Build(hero);
            GamePlayScene.KitControls();
            links.Player = hero.SceneObject;
            links.Camera = camera.GetComponent<Camera>();
        });
        b.Step(() => flow = GamePlayFlowContent.Create(links));
        b.Step(() => CutsceneCheckLevel.Build(hero!, flow!, DialogueContent.Build()));
    }));
}
