/*
 * Builds the world in which the ability tests run: ground, camera, hero, three on-screen buttons
 * with their pies, the offer panel and the templates that the abilities spawn. An ability is known
 * throughout by its index, 0 for the ground punch, 1 for the rain and 2 for the bolt, and the name
 * arrays, Press, Fill and Spawned share that order. A test presses a button, which advances one
 * frame, runs the host for some seconds, and then reads the spawn counts, the pie's fill and the
 * animator. The constructor starts the host before it creates any object, and Dispose ends it.
 */
using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Combat;

/// <summary>
/// The hero with his three abilities on flat ground: an animation graph with an ability layer
/// (each move 1.6 s, back to "None" at its end), the player control reading three on-screen
/// buttons in the touch mode, the buttons' pies with their locks, a camera behind him looking
/// ahead, the layout owner, the offer panel and templates that count what they spawn.
/// </summary>
internal sealed class AbilityFixture : IDisposable
{
    /// <summary>
    /// The three object layers keep the queries apart: the ground punch looks for ground on this
    /// one, strikes leave out the hero's, and the blast reaches the target layer.
    /// </summary>
    public const int GroundLayer = 8;
    public const int HeroLayer = 11;
    public const int TargetLayer = 29;
    /// <summary>
    /// Must equal the position of the "Ability" layer in Graph, which is added second, after
    /// "Base".
    /// </summary>
    public const int AbilityLayer = 1;
    public const float MoveSeconds = 1.6f;

    public static readonly string[] Buttons = { "PunchGround", "ROF", "Lightning" };
    /// <summary>
    /// State names in the graph built below, in the same order as Buttons and Routines. Reordering
    /// one array alone would make a button play another ability's move.
    /// </summary>
    public static readonly string[] States = { "Ground Punch", "Rain Of Fire", "Lightning Bolt" };
    public static readonly string[] Routines = { "PunchGround", "RainOfFire", "Lightning" };

    private readonly VirtualButton[] _buttons = new VirtualButton[3];

    /// <summary>
    /// With unlocked false no unlock flag is written, so a press leads to the offer. With buttons
    /// false the virtual buttons exist but are not registered, which leaves their names free for a
    /// control that the test builds itself.
    /// </summary>
    public AbilityFixture(Vector3? heroAt = null, bool unlocked = true, float frameTime = 1f / 50f, bool buttons = true)
    {
        Host = new GameHost(frameTime);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        for (int i = 0; i < 3; i++)
        {
            _buttons[i] = new VirtualButton(Buttons[i]);
            if (buttons)
            {
                ARInputManager.RegisterVirtualButton(_buttons[i]);
            }
            if (unlocked)
            {
                // The unlock flag is stored under the button's own name, and 1 means unlocked. It
                // is written before the hero and his actions exist.
                Settings.SetInt(Buttons[i], 1);
            }
        }

        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        // The box is 1 m thick and centred half a metre down, so its top lies at y = 0, where the
        // hero's feet are.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Two metres up and four behind the hero, left unrotated, so that the view runs along +z,
        // where the tests put their targets.
        Camera.Transform.Position = new Vector3(0f, 2f, -4f);
        Layouts = new SceneObject("PlayerControlsUI").AddComponent<PlayerControlsUI>();

        Hero = new SceneObject("Hero") { Layer = HeroLayer, Tag = "Player" };
        Hero.Transform.Position = heroAt ?? Vector3.Zero;
        var capsule = Hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Body = Hero.AddComponent<RigidBody>();
        // A kinematic body does not fall, so a hero created 6 m up stays in the air for the whole
        // test.
        Body.isKinematic = true;
        Animator = Hero.AddComponent<Animator>();
        Animator.Graph = Graph();
        Actions = Hero.AddComponent<MyActions>();
        Actions.AllActions = new MyAction[3];
        for (int i = 0; i < 3; i++)
        {
            Actions.AllActions[i] = new MyAction { ButtonName = Buttons[i], AnimationName = States[i], layer = AbilityLayer, RoutineName = Routines[i] };
        }
        // Every layer except the hero's own, so that a strike starting at his chest cannot hit his
        // own capsule.
        Actions.StrikeLayer = ~(1 << HeroLayer);
        Actions.punch_button = Pie("PunchGroundButton");
        Actions.rof_button = Pie("ROFButton");
        Actions.lighting_button = Pie("LightningButton");
        // The point where the fist lands, 0.7 m in front of him. From here the ground must be
        // found on GP_Layer for a blast to appear; a hero high in the air gets none.
        var slam = new SceneObject("GP_InstantiatePosition", Hero.Transform);
        slam.Transform.LocalPosition = new Vector3(0f, 1f, 0.7f);
        Actions.GP_InstantiatePosition = slam.Transform;
        Actions.GP_Layer = 1 << GroundLayer;
        // The setup callback runs for each spawned object, so it both limits the blast to the
        // target layer and counts it.
        Actions.GP_Template = new Template("Blast", o =>
        {
            o.AddComponent<GroundAttackImpact>().Layer = 1 << TargetLayer;
            Blasts++;
        });
        Actions.ROF_Template = new Template("Rain", _ => Rains++);
        // Keeps the spawned object instead of a count, because tests inspect its line; the number
        // of bolts comes from BoltsFired. The line starts with two points, so a higher count later
        // shows that the bolt was given its jagged shape.
        Actions.L_Template = new Template("Bolt", o =>
        {
            var line = o.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            o.AddComponent<LightningForward>()._LineRenderer = line;
            Bolt = o;
        });
        var chest = new SceneObject("Chest", Hero.Transform);
        chest.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.45f);
        Actions.Chest = chest.Transform;

        var canvas = new SceneObject("Canvas");
        Panel = new SceneObject("watchvideo_panel", canvas.Transform, active: false);
        Actions.watchvideo_panel = Panel;
        Actions.watch_videoButton = new SceneObject("watch_videoButton", Panel.Transform).AddComponent<Button>();

        Hero.AddComponent<ThirdPersonUserControl>();
    }

    public GameHost Host { get; }

    public SceneObject Hero { get; }

    public SceneObject Camera { get; }

    public RigidBody Body { get; }

    public Animator Animator { get; }

    public MyActions Actions { get; }

    public PlayerControlsUI Layouts { get; }

    public SceneObject Panel { get; }

    public int Blasts { get; private set; }

    public int Rains { get; private set; }

    /// <summary>The last bolt spawned.</summary>
    public SceneObject? Bolt { get; private set; }

    /// <summary>
    /// The pie shows the cool-down: 1 is ready, 0 is just spent.
    /// </summary>
    public Image? Fill(int ability) => ability switch
    {
        0 => Actions.punch_button,
        1 => Actions.rof_button,
        _ => Actions.lighting_button,
    };

    public int Spawned(int ability) => ability switch
    {
        0 => Blasts,
        1 => Rains,
        _ => Actions.BoltsFired,
    };

    public static SceneObject? LockOf(Image? pie) => MyActions.LockOf(pie);

    /// <summary>Presses an ability's button; the frame that follows reads it.</summary>
    public void Press(int ability)
    {
        _buttons[ability].Press();
        Host.Step();
        _buttons[ability].Release();
    }

    /// <summary>
    /// Rounds to the nearest whole frame, since 3 s divided by a float 1/50 may come out a hair
    /// under 150.
    /// </summary>
    public void RunSeconds(float seconds) => Host.Run((int)MathF.Round(seconds / Host.FrameTime));

    /// <summary>A target on the layer the blast and the bolt reach: a box with health, a body, a tag.</summary>
    public static SceneObject Target(string name, Vector3 at, string tag, float health = 2000f, bool body = true)
    {
        var o = new SceneObject(name) { Layer = TargetLayer, Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1.8f, 0.8f);
        if (body)
        {
            var b = o.AddComponent<RigidBody>();
            b.mass = 50f;
            b.useGravity = false;
        }
        o.AddComponent<HealthManager>().Health = health;
        return o;
    }

    private static Image Pie(string name)
    {
        var img = new SceneObject(name).AddComponent<Image>();
        img.Fill = ImageFill.Radial360;
        img.FillAmount = 1f;
        // The lock has to be a grandchild, under the pie's first child; that is the shape in which
        // LockOf is asked to find it.
        new SceneObject("Face", img.Transform);
        new SceneObject(MyActions.LockName, img.Transform.GetChild(0));
        return img;
    }

    public static AnimatorGraph Graph()
    {
        var g = new AnimatorGraph("abilities");
        g.AddLayer("Base").AddState("Idle", new ClipBuilder("idle", 1f, true).Build());
        var ability = g.AddLayer("Ability");
        ability.AddState("None", null);
        foreach (var s in States)
        {
            ability.AddState(s, new ClipBuilder(s, MoveSeconds, false).Build());
            // The way back starts at 0.95 of 1.6 s, which is 1.52 s, and fades for 0.1 s. The
            // layer is therefore back in "None" about 1.62 s after the move began, well inside the
            // 3 s that tests wait.
            ability.AddTransition(s, "None").AtExitTime(0.95f).FadeSeconds(0.1f);
        }
        g.Compile();
        return g;
    }

    public void Dispose() => Host.Dispose();
}
