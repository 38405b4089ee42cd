using System.Numerics;
using Skyhook.Content.Audio;
using Skyhook.Content.City;
using Skyhook.Content.Combat;
using Skyhook.Content.Flow;
using Skyhook.Content.Missions;
using Skyhook.Content.Npc;
using Skyhook.Content.Player;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "GamePlay": the city with the hero on its square, the play camera over his shoulder, the
/// kit's control settings and the flow of play (levels, HUD, on-screen controls, panels).
/// </summary>
public sealed class GamePlayScene : IContentModule
{
    public const string SceneName = "GamePlay";

    public const int BuildIndex = 2;

    /// <summary>The one city every level is played in.</summary>
    public const int CitySeed = 1;

    // Cached once, so wiring the registry into the kit allocates nothing per scene load.
    private static readonly System.Func<string, float> ReadVirtualAxis = ARInputManager.GetAxis;

    public int Order => 10;

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b =>
    {
        var links = new GamePlayFlowLinks();
        var built = new GamePlayObjects();
        b.Step(GamePlayLighting.Apply);
        b.Step(() => built.City = CityBuilder.Build(CitySeed));
        b.Step(() => built.Hero = SpawnHero(built.City!));
        b.Step(() =>
        {
            built.Camera = GamePlayCamera.Build(built.Hero!);
            built.Controls = KitControls();
            built.Kit = StreetVehicles.Cameras(built.Camera);
            links.Player = built.Hero!.SceneObject;
            links.Camera = built.Camera.GetComponent<Camera>();
            links.Controls = built.Controls;
            var attacks = built.Hero.SceneObject.GetComponent<Skyhook.Game.Combat.AttackController>();
            if (attacks != null)
            {
                attacks.MainCamera = links.Camera;
            }
            var guns = built.Hero.SceneObject.GetComponent<Skyhook.Game.Combat.WeaponsController>();
            if (guns != null && links.Camera != null)
            {
                HeroGuns.AimWith(guns, links.Camera.Transform);
            }
            var start = built.City!.Layout.PlayerStart;
            built.Breakables = StreetBreakables.PlaceOnSquare(start.Position, start.Yaw);
        });
        GamePlayFlowContent.Build(b, links);
        b.Step(() =>
        {
            built.Parked = StreetVehicles.Park(built.City!.Layout);
            built.Traffic = StreetVehicles.Traffic(built.Hero);
        });
        // The one burst every landed blow shows, where the fist or foot struck.
        b.Step(() =>
        {
            if (links.Flow != null)
            {
                links.Flow.Manager.hitEffect = CombatEffects.HitSpark();
                CombatHud.AddAmmo(links.Flow.Managers.player_Controler?.Transform.Find("FireButton"), built.Hero!.SceneObject);
                AbilityKit.WireHud(built.Hero.SceneObject.GetComponent<Skyhook.Game.Combat.MyActions>(), links.Flow.Managers);
                // Among the on-foot extras (off at the wheel), with its key hint for the keyboard HUD.
                var extras = links.Flow.Hud?.panels.playerExtras;
                built.Pull = PullFieldContent.Build(extras?.Transform ?? links.Flow.Managers.player_hud?.Transform, built.Hero);
                KeyHintContent.AddButton(links.Flow.KeyHints, built.Pull?.SceneObject, extras);
            }
        });
        // The people of the streets round the hero: walkers on the pavements, a group of thugs across the square.
        b.Step(() => GamePlayStartSpots.Populate(built.People = SpawnPeople(built.Hero!, built.City!), built.Traffic, built.City!.Layout, Application.SceneArgument));
        // The wanted level, its stars on the HUD, the watch for crimes and the police it sends.
        b.Step(() => built.Police = PoliceContent.Build(built.Hero!, built.City, links.Flow?.Managers.Controls?.Transform, built.Traffic?.manager));
        // The ambulance and the police reporter, and the watch for the knocked down and the crimes police see.
        b.Step(() => built.Services = EmergencyContent.Build(built.Hero!, built.Traffic, built.Police?.Crimes));
        // The fire brigade a burning wreck calls.
        b.Step(() => built.FireBrigade = CityFireBrigade.Build(built.Traffic));
        // The conversation box, the subtitle line and the skip prompt that a level's sequences wire to.
        b.Step(() => built.Words = DialogueContent.Build());
        // The net under the city: whatever falls through the ground comes back, or goes.
        b.Step(() => built.SafetyNet = GamePlaySafetyNet.Build(built.City!));
        b.Step(() => GamePlayObjects.Current = built);
    }));

    /// <summary>The kit's scene-wide control settings, in the mode the player chose.</summary>
    public static ControlSettings KitControls()
    {
        ControlSettings.TouchAxisReader = ReadVirtualAxis;
        var kit = new SceneObject("ControlSettings").AddComponent<ControlSettings>();
        kit.controlMode = ControlSettings.PreferredMode;
        return kit;
    }

    /// <summary>Where the first group of thugs hangs about, from the hero's start in his own frame (right, up, ahead):
    /// across the square, out of the way he goes to the streets.</summary>
    public static readonly Vector3 FirstThugs = new(14f, 0f, 34f);

    /// <summary>The population of the streets; the level content may change its counts before the first frame.</summary>
    public static PopulationDirector SpawnPeople(Transform hero, CityInstance city)
    {
        var start = city.Layout.PlayerStart;
        var director = new SceneObject("Population").AddComponent<PopulationDirector>();
        director.Hero = hero.SceneObject;
        director.FirstGroupAt = start.Position + Vector3.Transform(FirstThugs, MathX.Euler(0f, start.Yaw, 0f));
        return director;
    }

    /// <summary>The hero on the city's player start (or the starting spot the command line names), facing the way it points.</summary>
    public static Transform SpawnHero(CityInstance city)
    {
        HeroTemplate.FootstepClips = GameSounds.Footsteps();
        // A starting state on the command line may name another spot to start from.
        var start = GamePlayStartSpots.For(city.Layout, Application.SceneArgument);
        var hero = HeroTemplate.Template.Spawn(start.Position + new Vector3(0f, 0.05f, 0f), MathX.Euler(0f, start.Yaw, 0f));
        hero.Name = "Player";
        return hero.Transform;
    }
}

/// <summary>What the "GamePlay" build made, for tools and tests that drive the scene.</summary>
public sealed class GamePlayObjects
{
    public static GamePlayObjects? Current { get; internal set; }

    public CityInstance? City { get; internal set; }

    public Transform? Hero { get; internal set; }

    public SceneObject? Camera { get; internal set; }

    public ControlSettings? Controls { get; internal set; }

    /// <summary>The kit's controller of the two cameras of play.</summary>
    public VehicleKitController? Kit { get; internal set; }

    /// <summary>The cars and the bike parked along the kerbs; the first is the one by the hero's start.</summary>
    public System.Collections.Generic.List<SceneObject> Parked { get; internal set; } = new();

    public TrafficSpawner? Traffic { get; internal set; }

    /// <summary>The smashable street objects on the square.</summary>
    public SceneObject[] Breakables { get; internal set; } = System.Array.Empty<SceneObject>();
    /// <summary>The director of the people in the streets.</summary>
    public PopulationDirector? People { get; internal set; }

    /// <summary>The wanted level and the police.</summary>
    public PoliceContent.Built? Police { get; internal set; }

    /// <summary>The ambulance and reporter dispatchers and the watch that calls them.</summary>
    public EmergencyContent.Built? Services { get; internal set; }

    /// <summary>The dispatcher of the fire trucks that put out burning wrecks.</summary>
    public Skyhook.Game.Npc.FireBrigadeHandler? FireBrigade { get; internal set; }

    /// <summary>The pull charge's button and its field.</summary>
    public PullCharge? Pull { get; internal set; }

    /// <summary>The words canvas: conversations, subtitles and the skip.</summary>
    public DialogueUi? Words { get; internal set; }

    /// <summary>The net that puts back what falls out of the city.</summary>
    public Skyhook.Game.Flow.CitySafetyNet? SafetyNet { get; internal set; }
}
