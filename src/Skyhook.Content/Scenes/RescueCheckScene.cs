using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Npc;
using Skyhook.Content.Vehicles;
using Skyhook.Game.Combat;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "RescueCheck": the hero on the square's south pavement facing the street, a passer-by standing
/// between him and the kerb, and the emergency services of the play scene with a nearer dispatch
/// (vehicles sent from 30–70 m): the place to see a knocked-down person bring the ambulance, whose
/// paramedic revives them and drives off. With `--state reporter` the police of play are there too,
/// with an officer on the beat a few steps along the pavement: a blow he sees brings the police
/// reporter. Keyboard and mouse control.
/// </summary>
public sealed class RescueCheckScene : IContentModule
{
    public const string SceneName = "RescueCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 83;

    /// <summary>From the square's south-east start, along the kerb (x) and in from it (z).</summary>
    public static readonly Vector3 BystanderFromKerb = new(3f, 0f, 1.0f);

    public static readonly Vector3 HeroFromKerb = new(3f, 0f, 1.9f);

    /// <summary>`--state reporter`: the police of play and an officer on the beat beside the hero, so a blow brings the reporter.</summary>
    public const string ReporterState = "reporter";

    /// <summary>Where the officer on the beat stands, from the hero: along the pavement, facing him.</summary>
    public static readonly Vector3 OfficerFromHero = new(-9f, 0f, -0.5f);

    public int Order => 62;

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, static b =>
    {
        CityInstance? city = null;
        Transform? hero = null;
        b.Step(GamePlayLighting.Apply);
        b.Step(() => city = CityBuilder.Build(GamePlayScene.CitySeed));
        b.Step(() =>
        {
            var layout = city!.Layout;
            var start = layout.PlayerStart;
            float kerb = layout.SquareBlock >= 0 ? layout.Blocks[layout.SquareBlock].Rect.MinZ : start.Position.Z - 6f;
            var origin = new Vector3(start.Position.X, start.Position.Y, kerb);
            // He faces the street (south), the passer-by in front of him faces him.
            var heroAt = origin + HeroFromKerb;
            hero = HeroTemplateSpawn(heroAt, 180f);
            var camera = GamePlayCamera.Build(hero);
            StreetVehicles.Cameras(camera);
            GamePlayScene.KitControls().controlMode = ControlMode.Simple;
            var attacks = hero.SceneObject.GetComponent<AttackController>();
            if (attacks != null)
            {
                attacks.MainCamera = camera.GetComponent<Camera>();
            }
            var walker = StreetPeople.Pedestrian(origin + BystanderFromKerb, 0f, 4, 1f);
            // Standing about: with the agent off no step walks them away before the hero reaches them.
            var agent = walker.GetComponent<NavMeshAgent>();
            if (agent != null)
            {
                agent.Enabled = false;
            }
        });
        b.Step(() =>
        {
            var kit = StreetVehicles.Traffic(hero, count: 0);
            kit.MinVehicle = 30f;
            kit.MaxVehicle = 70f;
            kit.nodeSearchRadius = 90f;
            StreetCrimes? crimes = null;
            if (string.Equals(Application.SceneArgument, ReporterState, System.StringComparison.Ordinal))
            {
                // The police of play, and an officer on the beat a few steps along the pavement who sees it all.
                crimes = PoliceContent.Build(hero!, city, null).Crimes;
                var at = hero!.Position + OfficerFromHero;
                PoliceOfficers.Patrol.Spawn(at, MathX.Euler(0f, 90f, 0f));
            }
            EmergencyContent.Build(hero!, kit, crimes);
        });
    }));

    private static Transform HeroTemplateSpawn(Vector3 at, float yaw)
    {
        Player.HeroTemplate.FootstepClips = Audio.GameSounds.Footsteps();
        var hero = Player.HeroTemplate.Template.Spawn(at + new Vector3(0f, 0.05f, 0f), MathX.Euler(0f, yaw, 0f));
        hero.Name = "Player";
        return hero.Transform;
    }
}
