using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Combat;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Player;

/// <summary>
/// The hero as the city meets him: the humanoid rig in his suit, a capsule and rigid body for the
/// streets, the hero's animation controller, a voice for his footsteps, the ground and wall
/// locomotion and the player's control.
/// </summary>
public static class HeroTemplate
{
    public const string ResourcePath = "Player/Hero";

    /// <summary>Capsule of a standing hero, metres.</summary>
    public const float CapsuleRadius = 0.32f;

    public const float CapsuleHeight = 1.84f;

    /// <summary>Everything the hero's feet stand on: streets, pavements, roofs, props, vehicles.</summary>
    public static readonly int GroundMask = Layers.GroundMask | Layers.Mask(Layers.Roofs) | Layers.Mask(Layers.Props) | Layers.Mask(Layers.Vehicles);

    /// <summary>What a crouching hero cannot stand up through.</summary>
    public static readonly int HeadMask = Layers.StaticWorldMask | Layers.Mask(Layers.Props) | Layers.Mask(Layers.Vehicles);

    /// <summary>Crawl speed on a wall at full stick, metres per second: a ten-floor facade in about ten seconds.</summary>
    public const float WallCrawlSpeed = 3f;

    public static readonly Template Template = new("Player", Build);

    /// <summary>Footstep clips; the scene fills them before the hero spawns.</summary>
    public static AudioClip[] FootstepClips { get; set; } = System.Array.Empty<AudioClip>();

    /// <summary>What the rope can hit: buildings, the ground and streets, props, characters (their capsules are on the struck layer) and their limbs.</summary>
    public static readonly int ShootMask = Layers.StaticWorldMask | Layers.Mask(Layers.Props) | Layers.Mask(Layers.Characters) | Layers.Mask(Layers.Ragdoll) | Layers.Mask(Layers.Hurt);

    /// <summary>The rope's look: near-white and glowing, so it reads on the blue sky and on any facade.</summary>
    public static readonly Color32 RopeColor = new(250, 252, 255);

    public const float RopeWidth = 0.035f;

    /// <summary>The rope never draws thinner than this many pixels on a 720-line screen, however far it reaches.</summary>
    public const float RopeMinPixels = 2.5f;

    /// <summary>The rope (its line, its start at the right hand, the marker for its far end on a body, the dock action) and the web balls.</summary>
    private static void BuildRope(SceneObject root)
    {
        var line = new SceneObject("WebLine", root.Transform, active: false);
        var lr = line.AddComponent<LineRenderer>();
        lr.PositionCount = 2;
        lr.width = RopeWidth;
        lr.minPixelWidth = RopeMinPixels;
        lr.color = RopeColor;
        lr.emissive = true;
        lr.useWorldSpace = true;
        var dummy = new SceneObject("DummyWeblinePoint", root.Transform);

        var thrower = root.AddComponent<WebBallThrower>();
        thrower.ButtonName = WebBallButton;
        thrower.Ball = WebBallTemplate.Template;
        thrower.ThrowPoint = root.Transform.FindDeep(HumanoidBones.RightHand);
        thrower.AimLayer = ShootMask | Layers.Mask(Layers.Vehicles);
        thrower.Speed = WebBallSpeed;
        thrower.Cooldown = WebBallCooldown;

        var rope = root.AddComponent<RopeGrab>();
        rope.ShootLayer = ShootMask;
        rope.StopLayer = Layers.Mask(Layers.IgnoreRaycast);
        rope.WebLine = line;
        rope.ShootPoint = root.Transform.FindDeep(HumanoidBones.RightHand);
        rope.DummyWeblinePoint = dummy;
        rope.DockAction = new MyAction
        {
            ButtonName = RopeButton,
            AnimationName = HumanoidGraphs.RopeShot,
            layer = HumanoidLayers.Rope,
            NormalizeTime = 0f,
            RoutineName = "Grab",
        };
    }

    /// <summary>The virtual button that throws a web ball.</summary>
    public const string WebBallButton = DefaultBindings.WebBall;

    /// <summary>Speed of a thrown web ball, metres per second: slow enough that its catch volume never skips past a pedestrian in a step.</summary>
    public const float WebBallSpeed = 30f;

    /// <summary>Seconds between two web balls.</summary>
    public const float WebBallCooldown = 0.6f;

    /// <summary>The virtual button of the rope on the on-screen controls.</summary>
    public const string RopeButton = DefaultBindings.Rope;

    public static void Build(SceneObject root)
    {
        root.Tag = Tags.Player;
        root.Layer = Layers.Player;
        HumanoidRig.Build(root, HumanoidLooks.Hero);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);

        var body = root.AddComponent<RigidBody>();
        body.mass = 75f;
        body.continuousCollision = true;
        // No grip on anything: he slides along walls, and only his locomotion sets his speed.
        body.characterFriction = true;
        // Drawn between physics steps, so the hero (and the camera on him) move smoothly at any frame rate.
        body.interpolate = true;
        // A vehicle that touches him is held where it is rather than shoving him down the street.
        TrafficSensors.AddHeroSense(root, CapsuleRadius, CapsuleHeight);

        var animator = root.AddComponent<Animator>();
        animator.Graph = HumanoidGraphs.Hero;

        var voice = root.AddComponent<AudioSource>();
        voice.spatialBlend = 0.6f;
        voice.volume = 0.55f;
        voice.minDistance = 3f;
        voice.maxDistance = 30f;

        var locomotion = root.AddComponent<ThirdPersonCharacterLocomotion>();
        locomotion.GroundLayer = GroundMask;
        locomotion.headLayer = HeadMask;
        locomotion.useCroch = true;
        // The clips' run is a jogger's 5.2 m/s; the hero plays them a touch faster (feet and speed together).
        locomotion.m_AnimSpeedMultiplier = 1.1f;
        // A little longer than the default, so kerbs and roof edges do not read as a fall.
        locomotion.m_GroundCheckDistance = 0.3f;
        // One footstep per third of a second at a full run; walking with Shift halves the rate.
        locomotion.m_StepInterval = 0.33f;
        locomotion.footsSoundActive = true;
        locomotion.m_FootstepSounds = (AudioClip[])FootstepClips.Clone();

        var wall = root.AddComponent<ThirdPersonCharacterWallLocomotion>();
        wall.WallLayer = Layers.ClimbableMask;
        wall.MoveSpeed = WallCrawlSpeed;

        BuildRope(root);

        // His health, his reactions, his combo on fists and feet, and the trigger finger that throws it.
        FighterKit.EquipHero(root);
        // His three guns, hidden in his right hand until the weapon button brings one out.
        HeroGuns.Equip(root);
        // The ground punch, the rain of fire and lightning, each on its own button.
        AbilityKit.Equip(root);

        root.AddComponent<ThirdPersonUserControl>();
        // Getting into the cars and onto the bikes of the street.
        root.AddComponent<Skyhook.Game.Vehicles.PlayerVehicleBoarding>().handleMask = Layers.Mask(Layers.Triggers);
    }
}
