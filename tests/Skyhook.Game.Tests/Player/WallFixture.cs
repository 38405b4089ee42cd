/*
 * Builds the small scene that the wall and rope tests share and offers the means to drive it. The
 * constructor creates the host first, then input, ground, block, camera, layout owner, event hub
 * and finally the hero with his components. Tests push the stick with Stick, advance time through
 * Host or RunUntil, and read the result from the body, the animator and the layouts. Attach brings
 * him into the clinging state from which many tests start. Disposing the fixture disposes the
 * host.
 */
using System;
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Player;

/// <summary>
/// A hero on flat ground in front of a block: its front face at z = 2 facing −z, ten metres high
/// with a roof slab, everything of the block on the wall layer. The stick is a pair of registered
/// virtual axes; the layout owner and the event hub are in the scene.
/// </summary>
internal sealed class WallFixture : IDisposable
{
    /// <summary>
    /// The layer numbers are bit positions: a mask for one is 1 shifted left by it, as in the masks
    /// set on the hero.
    /// </summary>
    public const int GroundLayer = 8;
    public const int WallLayer = 10;
    public const float FaceZ = 2f;
    public const float BlockHeight = 10f;

    private readonly VirtualAxis _h = new("HorizontalJoystick");
    private readonly VirtualAxis _v = new("VerticalJoystick");

    public WallFixture(Vector3? heroAt = null, float yaw = 0f, bool withBlock = true)
    {
        // One frame is as long as one physics step, so stepping the host n times means n physics
        // steps.
        Host = new GameHost(Time.FixedStep);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        ARInputManager.RegisterVirtualAxis(_h);
        ARInputManager.RegisterVirtualAxis(_v);

        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        if (withBlock)
        {
            // Reaches from y = -0.5 to 9.7: the centre is 4.85 - 0.25 = 4.6 and the height 9.7 +
            // 0.5 = 10.2. The part sunk into the ground leaves no gap at the foot, and the roof
            // slab fills the rest up to 10.
            Box("Block", new Vector3(0f, (BlockHeight - 0.3f) * 0.5f - 0.25f, FaceZ + 5f), new Vector3(20f, BlockHeight - 0.3f + 0.5f, 10f));
            Box("Roof", new Vector3(0f, BlockHeight - 0.15f, FaceZ + 5f), new Vector3(20f, 0.3f, 10f));
        }

        Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera.Transform.Position = new Vector3(0f, 2f, -4f);

        Layouts = new SceneObject("PlayerControlsUI").AddComponent<PlayerControlsUI>();
        Events = new SceneObject("GamePlayEventsHandler").AddComponent<GamePlayEventsHandler>();

        Hero = new SceneObject("Hero") { Layer = 11 };
        // By default he stands at z = 1.45. With a radius of 0.3 his front is 0.25 m short of the
        // face, near enough to take hold without walking. The yaw is in degrees.
        Hero.Transform.SetPositionAndRotation(heroAt ?? new Vector3(0f, 0f, FaceZ - 0.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var capsule = Hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height, which puts his pivot at his feet, so a position with y = 0 means
        // standing on the ground.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Body = Hero.AddComponent<RigidBody>();
        Body.mass = 70f;
        Body.characterFriction = true;
        Animator = Hero.AddComponent<Animator>();
        Animator.Graph = Graph();
        Locomotion = Hero.AddComponent<ThirdPersonCharacterLocomotion>();
        // The wall layer counts as ground too, because the roof is on it and he has to be able to
        // stand there.
        Locomotion.GroundLayer = (1 << GroundLayer) | (1 << WallLayer);
        // As on the hero: long enough that landing a little into the ground still reads as standing.
        Locomotion.m_GroundCheckDistance = 0.3f;
        Wall = Hero.AddComponent<ThirdPersonCharacterWallLocomotion>();
        Wall.WallLayer = 1 << WallLayer;
        Driver = Hero.AddComponent<MoveDriver>();
        Events.Player = Hero;
    }

    public GameHost Host { get; }

    public SceneObject Hero { get; }

    public SceneObject Camera { get; }

    public RigidBody Body { get; }

    public Animator Animator { get; }

    public ThirdPersonCharacterLocomotion Locomotion { get; }

    public ThirdPersonCharacterWallLocomotion Wall { get; }

    public MoveDriver Driver { get; }

    public PlayerControlsUI Layouts { get; }

    public GamePlayEventsHandler Events { get; }

    public Vector3 Position => Body.position;

    public Quaternion Rotation => Body.rotation;

    /// <summary>A static box on the wall layer.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        // The box gets no rigid body, so it stays where it is put. Call this after the fixture
        // exists, since the fixture creates the host.
        var o = new SceneObject(name) { Layer = WallLayer };
        o.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>
    /// The values stay until the next call, so a push lasts over as many frames as the test runs.
    /// </summary>
    public void Stick(float h, float v)
    {
        _h.Value = h;
        _v.Value = v;
    }

    /// <summary>Runs whole frames of one physics step each until the condition holds; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxSteps)
    {
        // Steps before it asks, so at least one frame passes even if the condition already held.
        for (int i = 0; i < maxSteps; i++)
        {
            Host.Step();
            if (done())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Holds the stick into the block until he clings.</summary>
    public WallFixture Attach()
    {
        // Lets him settle before the stick moves. On return the stick is still pushed forward and
        // he climbs on; a test that wants him still must call Stick(0, 0).
        Host.Run(5);
        Stick(0f, 1f);
        if (!RunUntil(() => Wall.OnWall, 10))
        {
            throw new InvalidOperationException("the hero did not take hold of the block");
        }
        return this;
    }

    /// <summary>
    /// The order of the layers matters because they are addressed by index: "Rope" is 2, which the
    /// rope's action uses, and "Roll" is 4, which the roof test reads.
    /// </summary>
    public static AnimatorGraph Graph()
    {
        var g = new AnimatorGraph("test climber");
        foreach (var f in new[] { "Forward", "Turn", "Jump", "JumpLeg", "Height" })
        {
            g.AddFloat(f);
        }
        g.AddBool("Crouch");
        g.AddBool("OnGround", true);
        g.AddBool("OnWall");
        var baseLayer = g.AddLayer("Base Layer");
        baseLayer.AddState("Grounded", new ClipBuilder("walk", 1f, true).RootMotion(new Vector3(0f, 0f, HeroFixture.WalkRootSpeed)).Build());
        baseLayer.AddState("Airborne", new ClipBuilder("air", 1f, true).Build());
        baseLayer.AddState("OnWall", new ClipBuilder("cling", 1f, true).Build());
        g.AddLayer("Upper").AddState("None", null);
        var rope = g.AddLayer("Rope");
        rope.AddState("None", null);
        // The length sets the timing in the rope tests: 40 % of 0.6 s is 0.24 s.
        rope.AddState("Rope Shot", new ClipBuilder("shot", 0.6f, false).Build());
        rope.AddState("Swing Pose", new ClipBuilder("swing", 1f, true).Build());
        g.AddLayer("Fight").AddState("None", null);
        var roll = g.AddLayer("Roll");
        roll.AddState("None", null);
        roll.AddState("roll", new ClipBuilder("roll", 0.9f, false).Build());
        // Leaves the roll after 0.95 × 0.9 = 0.855 s and fades back over 0.1 s.
        roll.AddTransition("roll", "None").AtExitTime(0.95f).FadeSeconds(0.1f);
        var top = g.AddLayer("Death");
        top.AddState("None", null);
        top.AddState("Dead", new ClipBuilder("dead", 1f, false).Build());
        g.Compile();
        return g;
    }

    public void Dispose() => Host.Dispose();
}
