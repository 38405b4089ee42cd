/*
 * Spawns the hero from his template on a flat street and checks how he stands, runs, walks, jumps,
 * dies and slides along walls. Street owns the host, the hero and the ways of steering him: a
 * virtual stick, and a Keys source the engine samples for Shift. Tests first run some 20 to 30
 * steps at 60 Hz so he settles on the ground, then set an input and measure his body, position or
 * animator state. Jumping and dying are triggered by a settings flag and a message instead.
 */
using System;
using System.Numerics;
using Skyhook.Content.Player;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Player;

[Collection("Engine")]
public sealed class HeroTemplateTests
{
    /// <summary>
    /// Writes LeftShift from the field at each sample, so a test holds the key by setting Shift,
    /// and a value put straight into the input state would be overwritten.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public bool Shift;

        public void Sample(InputState state, float realDeltaSeconds) => state.SetKey(Key.LeftShift, Shift);
    }

    private sealed class Street : IDisposable
    {
        public Street()
        {
            Host = new GameHost(1f / 60f);
            ControlSettings.Instance.controlMode = ControlMode.Touch;
            var ground = new SceneObject("Street") { Layer = Layers.Roads };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 2f, -4f);
            Hero = HeroTemplate.Template.Spawn(Vector3.Zero, Quaternion.Identity);
            Stick = new VirtualAxis("VerticalJoystick");
            ARInputManager.RegisterVirtualAxis(Stick);
            // Input is created by its property initializer, which runs before this constructor
            // body, so it is ready to hand over here.
            Host.Engine.InputSource = Input;
        }

        public GameHost Host { get; }

        public SceneObject Hero { get; }

        public VirtualAxis Stick { get; }

        public Keys Input { get; } = new();

        public RigidBody Body => Hero.GetComponent<RigidBody>()!;

        public Animator Animator => Hero.GetComponent<Animator>()!;

        /// <summary>
        /// Speed over the ground alone. Vertical velocity is dropped so settling or bouncing does
        /// not count as running.
        /// </summary>
        public float FlatSpeed()
        {
            var v = Body.velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_hero_is_the_tagged_player_on_his_layer_with_everything_he_walks_with()
    {
        using var s = new Street();
        s.Host.Run(30);
        Assert.Equal("Player", s.Hero.Tag);
        Assert.Equal(11, s.Hero.Layer);
        Assert.NotNull(s.Hero.GetComponent<ThirdPersonUserControl>());
        Assert.NotNull(s.Hero.GetComponent<Platform.Audio.AudioSource>());
        Assert.True(s.Body.freezeRotation);
        Assert.True(s.Hero.GetComponent<ThirdPersonCharacterLocomotion>()!.IsGrounded);
        Assert.True(s.Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.InRange(s.Hero.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(false, 5.2f, 6.2f)]
    [InlineData(true, 1.5f, 2.2f)]
    public void The_stick_runs_and_shift_walks(bool shift, float min, float max)
    {
        using var s = new Street();
        s.Host.Run(20);
        s.Input.Shift = shift;
        s.Stick.Value = 1f;
        s.Host.Run(120);
        Assert.InRange(s.FlatSpeed(), min, max);
        // The lower speed bound doubles as a distance in metres. After two seconds at that speed
        // he would have covered about twice as far, less the time to get going, so it is an easy
        // floor that mainly proves the direction.
        Assert.True(s.Hero.Transform.Position.Z > min, "the hero did not go forward");
    }

    [Fact]
    public void A_jump_from_the_kit_button_lifts_him_clear_and_he_lands_and_can_walk_on()
    {
        using var s = new Street();
        s.Host.Run(20);
        ControlSettings.Instance.jumpRequested = true;
        float peak = 0f;
        bool left = false;
        // Three seconds, long enough to cover take-off, flight and landing. Peak and state are
        // gathered at each step because both have passed by the end.
        for (int i = 0; i < 180; i++)
        {
            s.Host.Step();
            peak = MathF.Max(peak, s.Hero.Transform.Position.Y);
            // Latches: once the airborne state has been seen it stays true after he lands.
            left |= s.Animator.GetCurrentAnimatorStateInfo(0).IsName("Airborne");
        }
        Assert.True(left, "never went airborne");
        Assert.InRange(peak, 3.2f, 4.0f);
        Assert.True(s.Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        s.Stick.Value = 1f;
        s.Host.Run(60);
        // Shows the landing left him in control, since one second of stick must bring him above 3
        // m/s.
        Assert.True(s.FlatSpeed() > 3f);
    }

    [Fact]
    public void When_he_dies_dead_plays_on_the_death_layer_and_nothing_stays_kinematic()
    {
        using var s = new Street();
        s.Host.Run(20);
        s.Hero.SendMessage("Die");
        s.Host.Run(2);
        Assert.True(s.Animator.GetCurrentAnimatorStateInfo(5).IsName("Dead"));
        // Passing true takes in inactive children too, so a limb left kinematic on a disabled
        // object is also caught.
        foreach (var b in s.Hero.GetComponentsInChildren<RigidBody>(true))
        {
            Assert.False(b.isKinematic);
        }
        // With the user control gone, the stick can no longer steer the body.
        Assert.Null(s.Hero.GetComponent<ThirdPersonUserControl>());

        // He falls in a heap about where he stood (the death throws him back a body length): no limb flung off.
        s.Host.Run(240);
        var hips = s.Hero.Transform.FindDeep("Hips")!;
        var head = s.Hero.Transform.FindDeep("Head")!;
        // A simulation that blows up gives NaN or infinite positions, and this separates that from
        // a body merely lying in the wrong place.
        Assert.True(Platform.Math.MathX.IsFinite(hips.Position));
        Assert.InRange(hips.Position.Y, 0f, 0.5f);
        Assert.InRange(head.Position.Y, 0f, 0.5f);
        var flat = new Vector2(hips.Position.X, hips.Position.Z);
        Assert.True(flat.Length() < 3f, $"the body slid or flew to {hips.Position}");
    }

    [Fact]
    public void Running_slantwise_into_a_wall_he_slides_along_it_instead_of_sticking()
    {
        using var s = new Street();
        var wall = new SceneObject("Wall") { Layer = Layers.Walls };
        // The near face is at z = 2.25, the limit he may not cross below, and the 60 m length
        // leaves room to slide without reaching its end.
        wall.Transform.Position = new Vector3(0f, 2f, 2.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(60f, 4f, 0.5f);
        var across = new VirtualAxis("HorizontalJoystick");
        ARInputManager.RegisterVirtualAxis(across);
        s.Host.Run(20);
        s.Stick.Value = 1f;
        // Both axes at full ask for a run at 45 degrees into the wall.
        across.Value = 1f;
        s.Host.Run(60);
        // Taken after a second of running, so the approach to the wall is left out and the next
        // two seconds measure sliding alone.
        float x0 = s.Hero.Transform.Position.X;
        s.Host.Run(120);
        var p = s.Hero.Transform.Position;
        // Pressed into the wall, most of his run goes along it (about 8 m in 2 s); a gripping capsule manages about 2.
        Assert.True(p.Z < 2.25f, $"went through the wall to {p}");
        Assert.True(p.X - x0 > 5f, $"slid only {p.X - x0:F2} m along the wall in 2 s");
    }
}
