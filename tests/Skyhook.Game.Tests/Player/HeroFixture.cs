/*
 * Builds the scene that the hero tests share and offers its parts as properties. The constructor
 * creates the host, ground, optional camera and hero but steps nothing, so a test can still change
 * fields before it calls Settle. Requests reach the locomotion either from the player's control or
 * from a MoveDriver, and StepProbe records the body's velocity after that in the same physics
 * step. Disposing the fixture disposes the host.
 */
using System;
using System.Numerics;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Player;

/// <summary>
/// A walking character on flat ground: rigid body, capsule, a small animation graph with the
/// names the locomotion relies on, an audio source and the locomotion; optionally the player's
/// control and a main camera.
/// </summary>
internal sealed class HeroFixture : IDisposable
{
    public const int GroundLayer = 8;
    public const int HeadLayer = 9;

    /// <summary>Forward speed of the "Grounded" clip's root motion, metres per second.</summary>
    public const float WalkRootSpeed = 2f;

    public HeroFixture(bool withControl = false, bool withCamera = true, int mode = ControlMode.Touch, float frameTime = 1f / 50f, float groundY = 0f)
    {
        Host = new GameHost(frameTime);
        ControlSettings.Instance.controlMode = mode;
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        // The box is 1 m thick, so a centre half a metre below groundY puts its top face exactly
        // at groundY.
        ground.Transform.Position = new Vector3(0f, groundY - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);

        if (withCamera)
        {
            Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera.Transform.Position = new Vector3(0f, 2f, -4f);
        }

        Hero = new SceneObject("Hero") { Layer = 11 };
        Hero.Transform.Position = new Vector3(0f, groundY, 0f);
        var capsule = Hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Body = Hero.AddComponent<RigidBody>();
        Body.mass = 70f;
        Animator = Hero.AddComponent<Animator>();
        Animator.Graph = Graph();
        Audio = Hero.AddComponent<AudioSource>();
        Locomotion = Hero.AddComponent<ThirdPersonCharacterLocomotion>();
        Locomotion.GroundLayer = 1 << GroundLayer;
        // Both fields are bit masks, not layer numbers: the ground mask is 1 << 8 = 256, and the
        // head mask adds 1 << 9 for 768. An obstacle on HeadLayer can therefore block standing up
        // without counting as ground.
        Locomotion.headLayer = (1 << GroundLayer) | (1 << HeadLayer);
        Locomotion.useCroch = true;
        // One source of requests is added and the property of the other stays null. With both, two
        // Move calls would compete in a single step.
        if (withControl)
        {
            Control = Hero.AddComponent<ThirdPersonUserControl>();
        }
        else
        {
            Driver = Hero.AddComponent<MoveDriver>();
        }
        // Must stay the last component added, because the probe relies on running after the
        // locomotion has set the velocity.
        Probe = Hero.AddComponent<StepProbe>();
    }

    public GameHost Host { get; }

    public SceneObject Hero { get; }

    public SceneObject? Camera { get; }

    public RigidBody Body { get; }

    public Animator Animator { get; }

    public AudioSource Audio { get; }

    public ThirdPersonCharacterLocomotion Locomotion { get; }

    public ThirdPersonUserControl? Control { get; }

    public MoveDriver? Driver { get; }

    public StepProbe Probe { get; }

    public CapsuleCollider Capsule => Hero.GetComponent<CapsuleCollider>()!;

    /// <summary>Lets the character settle on the ground.</summary>
    public HeroFixture Settle(int frames = 10)
    {
        Host.Run(frames);
        return this;
    }

    public static AnimatorGraph Graph()
    {
        var g = new AnimatorGraph("test hero");
        foreach (var f in new[] { "Forward", "Turn", "Jump", "JumpLeg", "Height" })
        {
            g.AddFloat(f);
        }
        g.AddBool("Crouch");
        g.AddBool("OnGround", true);
        g.AddBool("Firing");
        var baseLayer = g.AddLayer("Base Layer");
        baseLayer.AddState("Grounded", new ClipBuilder("walk", 1f, true).RootMotion(new Vector3(0f, 0f, WalkRootSpeed)).Build());
        baseLayer.AddState("Airborne", new ClipBuilder("air", 1f, true).Build());
        // Four filler layers follow the base layer at index 0, so "Full Body" lands at index 5,
        // the number the death and fight tests use. Adding or removing a layer here would break
        // them.
        for (int i = 1; i <= 4; i++)
        {
            g.AddLayer("Layer " + i).AddState("Empty", null);
        }
        var top = g.AddLayer("Full Body");
        top.AddState("Empty", null);
        top.AddState("Dead", new ClipBuilder("dead", 1f, false).Build());
        return g;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for a controller: hands the locomotion one fixed request per physics step.</summary>
internal sealed class MoveDriver : Behaviour
{
    public Vector3 move;
    public bool crouch;
    public bool jump;

    /// <summary>
    /// The fields are sent again in each step until the test changes them, so a jump left true is
    /// requested repeatedly.
    /// </summary>
    protected override void OnPhysicsStep() => GetComponent<ThirdPersonCharacterLocomotion>()?.Move(move, crouch, jump);
}

/// <summary>Added last, so in each physics step it sees the body right after the locomotion, before the world steps.</summary>
internal sealed class StepProbe : Behaviour
{
    /// <summary>
    /// Read before the world steps, so gravity has not yet altered it and a jump can be compared
    /// with exactly 12.
    /// </summary>
    public Vector3 velocityAfterMove;
    public int steps;
    public int jumps;

    protected override void OnPhysicsStep()
    {
        var body = GetComponent<RigidBody>()!;
        velocityAfterMove = body.velocity;
        steps++;
        var loco = GetComponent<ThirdPersonCharacterLocomotion>();
        // Exact equality works because a jump assigns the power to the vertical velocity instead
        // of adding to it; once gravity has acted, the values differ and the step is not counted.
        if (loco != null && loco.m_JumpPower == body.velocity.Y)
        {
            jumps++;
        }
    }
}
