using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Flow;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Flow;

/// <summary>
/// The flow parts of the "GamePlay" scene: the three level-set roots, the play controller and its
/// panels, the HUD with its on-screen controls in the order the controller relies on, the six
/// control layouts, the pause button, the event hub and the overlay manager.
/// </summary>
public static class GamePlayFlowContent
{
    /// <summary>
    /// Adds the flow objects to a "GamePlay" build as one step. The links are read when the step
    /// runs, so earlier steps of the scene may fill them (the player's object for the event hub,
    /// the play camera for the controller); a link left empty is skipped.
    /// </summary>
    public static void Build(SceneBuilder b, GamePlayFlowLinks? links = null) => b.Step(() =>
    {
        var flow = Create(links);
        if (links != null)
        {
            links.Flow = flow;
        }
    });

    /// <summary>Builds everything at once and returns what was made (the build step and the tests use it).</summary>
    public static GamePlayFlow Create(GamePlayFlowLinks? links = null)
    {
        var flow = new GamePlayFlow();
        var levels = new SceneObject("Levels");
        flow.FightLevels = new SceneObject("level_Fights", levels.Transform, active: false);
        flow.RescueLevels = new SceneObject("level_Rescue", levels.Transform, active: false);
        flow.AnimalRescueLevels = new SceneObject("level_RescueAnimal", levels.Transform, active: false);

        // The controller is built inactive and woken last, so its create call sees every panel.
        var root = new SceneObject("GameManagers", null, active: false);
        var gm = root.AddComponent<GameManagers>();
        flow.Managers = gm;
        gm.level_Fights = flow.FightLevels;
        gm.level_Rescue = flow.RescueLevels;
        gm.level_RescueAnimal = flow.AnimalRescueLevels;
        root.AddComponent<Skyhook.Platform.Audio.AudioSource>();
        gm.gameplay_audio = new SceneObject("GameplayAudio", root.Transform).AddComponent<Skyhook.Platform.Audio.AudioSource>();
        gm.BtnClip = FlowSounds.Click;
        gm.OnSucessClip = FlowSounds.Success;
        gm.OnFailClip = FlowSounds.Fail;

        var camera = links?.Camera;
        if (camera.Exists())
        {
            gm.camera = camera;
            gm.main_camera = camera.SceneObject;
        }

        var canvas = PanelStyle.Canvas("GameUI", 10);
        HudContent.Build(canvas.Transform, gm, flow);
        flow.Hud = VehicleHudContent.Build(canvas.Transform, gm, links?.Controls);
        GamePanels.Build(canvas.Transform, gm);
        var quality = QualityContent.Build(flow, links?.Player?.Transform);
        flow.KeyHints = KeyHintContent.Build(flow, quality.stonepawnerbtn);

        var manager = new SceneObject("GameManager", null, active: false);
        flow.Manager = manager.AddComponent<GameManager>();
        flow.Manager.playerCamera = gm.main_camera;
        manager.SetActive(true);

        var hub = new SceneObject("GamePlayEventsHandler", null, active: false);
        flow.Events = hub.AddComponent<GamePlayEventsHandler>();
        flow.Events.Player = links?.Player;
        hub.SetActive(true);

        if (FlowTestKeys.Wanted)
        {
            root.AddComponent<FlowTestKeys>().Player = links?.Player;
        }

        if (!GlobalManager.instance.Exists())
        {
            new SceneObject("GlobalManager").AddComponent<GlobalManager>();
        }
        root.SetActive(true);
        return flow;
    }
}

/// <summary>Objects of the "GamePlay" scene that the flow parts link to, filled by the scene's earlier steps.</summary>
public sealed class GamePlayFlowLinks
{
    /// <summary>The player's object (the one with the player control).</summary>
    public SceneObject? Player { get; set; }

    /// <summary>The play camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The kit's control settings of the scene.</summary>
    public Skyhook.Platform.Vehicles.ControlSettings? Controls { get; set; }

    /// <summary>What the flow step made, once it has run.</summary>
    public GamePlayFlow? Flow { get; set; }
}

/// <summary>What the flow build made, for the scene and the tests.</summary>
public sealed class GamePlayFlow
{
    public GameManagers Managers { get; internal set; } = null!;

    public GameManager Manager { get; internal set; } = null!;

    public GamePlayEventsHandler Events { get; internal set; } = null!;

    public PlayerControlsUI Layouts { get; internal set; } = null!;

    public SceneObject FightLevels { get; internal set; } = null!;

    public SceneObject RescueLevels { get; internal set; } = null!;

    public SceneObject AnimalRescueLevels { get; internal set; } = null!;

    public SceneObject PauseButton { get; internal set; } = null!;

    /// <summary>The HUD's switch between on-foot and driving, with the tachometer.</summary>
    public GameUI Hud { get; internal set; } = null!;

    /// <summary>The keyboard-and-mouse HUD, shown in the simple control mode.</summary>
    public KeyHintStrip KeyHints { get; internal set; } = null!;

    /// <summary>The quality manager, with the pieces of play it switches.</summary>
    public Skyhook.Game.FrontEnd.GameSettingsManager Quality { get; internal set; } = null!;
}
