using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.World;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Player;

/// <summary>
/// The hero as the city meets him: the humanoid rig in his suit, a capsule and rigid body for the
/// streets, the hero's animation controller, a voice for his footsteps, the ground locomotion and
/// the player's control.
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

    public static readonly Template Template = new("Player", Build);

    /// <summary>Footstep clips; the scene fills them before the hero spawns.</summary>
    public static AudioClip[] FootstepClips { get; set; } = System.Array.Empty<AudioClip>();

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

        root.AddComponent<ThirdPersonUserControl>();
        // Getting into the cars and onto the bikes of the street.
        root.AddComponent<Skyhook.Game.Vehicles.PlayerVehicleBoarding>();
    }
}
