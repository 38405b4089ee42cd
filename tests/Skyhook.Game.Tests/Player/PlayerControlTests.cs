/*
 * Checks the hero under ThirdPersonUserControl, from raw input to the move, crouch, jump, attack
 * or death that follows. Input arrives by three routes: virtual axes and buttons registered with
 * ARInputManager, requests on ControlSettings, and an IInputSource that the engine samples for
 * keys and mouse. Tests set these up, run the host, and read the result from the control, the
 * locomotion or the StepProbe. The mode passed to the fixture selects the control scheme.
 */
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Game.Player;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Player;

/// <summary>
/// ControlSettings, ARInputManager and GameOptions are static or reached through a static instance,
/// so these tests must not run beside others that use the engine.
/// </summary>
[Collection("Engine")]
public sealed class PlayerControlTests
{
    private sealed class Keys : IInputSource
    {
        public readonly bool[] Held = new bool[(int)Key.Count];

        public void Sample(InputState state, float realDeltaSeconds)
        {
            // The state of each key is written on each sample, so clearing an entry in Held
            // reports that key as released.
            for (int i = 0; i < Held.Length; i++)
            {
                state.SetKey((Key)i, Held[i]);
            }
        }
    }

    [Fact]
    public void A_jump_raised_in_a_frame_without_a_step_waits_skips_the_next_frame_and_jumps_once()
    {
        using var f = new HeroFixture(withControl: true);
        for (int i = 0; i < 10; i++)
        {
            f.Host.Step(Time.FixedStep);
        }
        var fire = new VirtualButton("Fire");
        ARInputManager.RegisterVirtualButton(fire);

        // The kit's button raises the request; this frame ends with no physics step to take it.
        ControlSettings.Instance.jumpRequested = true;
        // A step needs 0.02 s. The three frames here add up to 0.005 + 0.005 + 0.01 = 0.02, so the
        // first two end without a step and the third takes exactly one.
        f.Host.Step(0.005f);
        Assert.Equal(0, f.Host.Engine.StepsLastFrame);
        Assert.True(f.Control!.JumpPending);
        // The control has taken the request over: it is cleared in the shared settings and lives
        // on as JumpPending until a physics step uses it.
        Assert.False(ControlSettings.Instance.jumpRequested);

        // Next frame, still no step: fire is held, but nothing is read while the jump waits.
        fire.Press();
        f.Host.Step(0.005f);
        Assert.Equal(0, f.Host.Engine.StepsLastFrame);
        Assert.False(f.Control.Firing);
        Assert.False(f.Animator.GetBool("Firing"));
        Assert.Equal(0, f.Probe.jumps);

        // The step of the following frame jumps, once, and clears the request; the frame then reads fire.
        f.Host.Step(0.01f);
        Assert.Equal(1, f.Host.Engine.StepsLastFrame);
        Assert.Equal(1, f.Probe.jumps);
        Assert.Equal(12f, f.Probe.velocityAfterMove.Y);
        Assert.False(f.Control.JumpPending);
        Assert.True(f.Control.Firing);
        // Further steps would show a request that was not cleared, because the probe's count would
        // then rise above one.
        for (int i = 0; i < 5; i++)
        {
            f.Host.Step(Time.FixedStep);
        }
        Assert.Equal(1, f.Probe.jumps);
    }

    [Theory]
    [InlineData(ControlMode.Touch, false, 1f)]
    [InlineData(ControlMode.Touch, true, 0.5f)]
    [InlineData(ControlMode.Simple, false, 1f)]
    [InlineData(ControlMode.Simple, true, 0.5f)]
    public void The_stick_moves_along_the_camera_and_left_shift_halves_it_in_every_mode(int mode, bool shift, float expected)
    {
        using var f = new HeroFixture(withControl: true, mode: mode);
        // The camera looks along +x, tilted down: the move must come out flat along +x.
        f.Camera!.Transform.Rotation = Platform.Math.MathX.Euler(25f, 90f, 0f);
        var keys = new Keys();
        // W is held in the Simple rows alone; the Touch rows have to move on the virtual stick.
        keys.Held[(int)Key.W] = mode == ControlMode.Simple;
        keys.Held[(int)Key.LeftShift] = shift;
        f.Host.Engine.InputSource = keys;
        var stick = new VirtualAxis("VerticalJoystick") { Value = 1f };
        ARInputManager.RegisterVirtualAxis(stick);
        f.Host.Run(60);
        var m = f.Control!.LastMove;
        // The tilt must not shorten the move: a camera direction merely flattened would give cos
        // 25° ≈ 0.906 here instead of 1.
        Assert.Equal(expected, m.X, 3);
        Assert.Equal(0f, m.Y, 5);
        Assert.Equal(0f, m.Z, 3);
    }

    [Fact]
    public void Without_a_main_camera_the_stick_moves_along_world_axes_and_a_warning_is_logged()
    {
        // Capturing begins before the hero exists, so a warning logged during start-up is
        // included. The count of 1 also shows that it is not repeated in the five frames.
        using var log = Log.Capture();
        using var f = new HeroFixture(withControl: true, withCamera: false);
        ARInputManager.RegisterVirtualAxis(new VirtualAxis("VerticalJoystick") { Value = 1f });
        ARInputManager.RegisterVirtualAxis(new VirtualAxis("HorizontalJoystick") { Value = -0.5f });
        f.Host.Run(5);
        // The horizontal stick maps to X and the vertical one to Z, and the move is passed on at
        // its full length of about 1.12 without being normalised.
        Assert.Equal(new Vector3(-0.5f, 0f, 1f), f.Control!.LastMove);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls."));
    }

    [Fact]
    public void With_no_usable_control_mode_the_hero_keeps_the_last_stick_values()
    {
        using var f = new HeroFixture(withControl: true, withCamera: false);
        var stick = new VirtualAxis("VerticalJoystick") { Value = 0.8f };
        ARInputManager.RegisterVirtualAxis(stick);
        f.Host.Run(5);
        // The mode changes before the stick drops to 0. In the other order a frame in between
        // could read the 0, and the kept value of 0.8 would prove nothing.
        ControlSettings.Instance.controlMode = 0;
        stick.Value = 0f;
        ControlSettings.Instance.jumpRequested = true;
        f.Host.Run(5);
        Assert.Equal(0.8f, f.Control!.v);
        Assert.Equal(new Vector3(0f, 0f, 0.8f), f.Control.LastMove);
        // No input at all is read in that mode: the kit's jump request is left where it was.
        Assert.True(ControlSettings.Instance.jumpRequested);
        Assert.Equal(0, f.Probe.jumps);
    }

    [Fact]
    public void Crouch_is_the_c_key_in_touch_mode_too()
    {
        using var f = new HeroFixture(withControl: true);
        var keys = new Keys();
        keys.Held[(int)Key.C] = true;
        f.Host.Engine.InputSource = keys;
        f.Host.Run(10);
        Assert.True(f.Locomotion.IsCrouching);
        Assert.Equal(0.9f, f.Capsule.height, 4);
    }

    [Fact]
    public void With_press_to_toggle_chosen_one_tap_of_c_crouches_and_the_next_stands_him_up()
    {
        using var f = new HeroFixture(withControl: true);
        // A value of 1 selects press-to-toggle for the option; the other crouch and walk tests
        // here keep the key held instead.
        Skyhook.Game.FrontEnd.GameOptions.Set(Skyhook.Game.FrontEnd.GameOptions.CrouchToggle, 1f);
        Skyhook.Game.FrontEnd.GameOptions.Set(Skyhook.Game.FrontEnd.GameOptions.WalkToggle, 1f);
        var keys = new Keys();
        f.Host.Engine.InputSource = keys;
        void Tap(Key k)
        {
            // A tap is one frame down and one frame up. Without the released frame, two taps in a
            // row would look like one long hold and toggle once.
            keys.Held[(int)k] = true;
            f.Host.Step();
            keys.Held[(int)k] = false;
            f.Host.Step();
        }
        Tap(Key.C);
        // The key is already up during these frames, so crouching can last only if the tap latched
        // it.
        f.Host.Run(10);
        Assert.True(f.Locomotion.IsCrouching);
        Tap(Key.C);
        f.Host.Run(10);
        Assert.False(f.Locomotion.IsCrouching);

        // Walk latches the same way: a tap of Shift halves the move until the next tap.
        ARInputManager.RegisterVirtualAxis(new VirtualAxis("VerticalJoystick") { Value = 1f });
        f.Host.Run(5);
        Assert.Equal(1f, f.Control!.LastMove.Z, 3);
        Tap(Key.LeftShift);
        f.Host.Run(5);
        Assert.Equal(0.5f, f.Control.LastMove.Z, 3);
        Tap(Key.LeftShift);
        f.Host.Run(5);
        Assert.Equal(1f, f.Control.LastMove.Z, 3);
    }

    [Theory]
    [InlineData(ControlMode.Touch)]
    [InlineData(ControlMode.Simple)]
    public void Crouch_and_walk_wait_behind_the_briefing_in_every_mode(int mode)
    {
        using var f = new HeroFixture(withControl: true, mode: mode, withCamera: false);
        // A GameManagers object whose play has not been started holds the hero's input back. The
        // other tests have no such object, so their input counts from the first frame.
        var flow = new SceneObject("Flow").AddComponent<Skyhook.Game.Flow.GameManagers>();
        var keys = new Keys();
        keys.Held[(int)Key.C] = true;
        keys.Held[(int)Key.LeftShift] = true;
        f.Host.Engine.InputSource = keys;
        f.Host.Run(10);
        Assert.False(f.Locomotion.IsCrouching);
        Assert.Equal(Vector3.Zero, f.Control!.LastMove);

        // C and Shift stay down across the start of play, so they must take effect without being
        // pressed again.
        flow.StartGamePlay();
        keys.Held[(int)Key.W] = true;
        ARInputManager.RegisterVirtualAxis(new VirtualAxis("VerticalJoystick") { Value = 1f });
        f.Host.Run(60);
        Assert.True(f.Locomotion.IsCrouching);
        Assert.Equal(0.5f, f.Control.LastMove.Z, 3);
    }

    [Fact]
    public void Die_drops_the_hero_as_a_ragdoll_and_plays_dead_on_the_top_layer()
    {
        using var f = new HeroFixture(withControl: true);
        var hips = new SceneObject("Hips", f.Hero.Transform) { Layer = 18 };
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var limbCollider = hips.AddComponent<SphereCollider>();
        limbCollider.radius = 0.15f;
        // The limb starts out inactive, with its collider off and its body kinematic, so the
        // checks after death show that the ragdoll switched both.
        limbCollider.Enabled = false;
        hips.AddComponent<RigidBody>().isKinematic = true;
        f.Hero.AddComponent<Ragdoll>();
        // Takes part in the second half of the test, where play freezes after the hero's death.
        new SceneObject("GameManager").AddComponent<Skyhook.Game.Flow.GameManager>();
        f.Host.Run(10);
        // Set right before the death, so that there is a sideways motion for the limbs to inherit.
        f.Body.velocity = new Vector3(3f, 0f, 0f);

        f.Hero.SendMessage("Die");
        f.Host.Step();

        // Index 5 is the "Full Body" layer of the fixture's graph, the one that holds the "Dead"
        // state.
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(5).IsName("Dead"));
        foreach (var body in f.Hero.GetComponentsInChildren<RigidBody>(true))
        {
            Assert.False(body.isKinematic, $"{body.Name} is still kinematic");
        }
        foreach (var c in f.Hero.GetComponentsInChildren<Collider>(true))
        {
            Assert.True(c.Enabled, $"{c.Name} collider left off");
        }
        // The limbs fall on with the hero's motion rather than stopping dead.
        Assert.True(hips.GetComponent<RigidBody>()!.velocity.X > 1f);
        // The control is removed from the hero, while the locomotion stays as a disabled
        // component.
        Assert.Null(f.Hero.GetComponent<ThirdPersonUserControl>());
        Assert.False(f.Locomotion.Enabled);

        // The play controller hears of the failure and freezes play a second later.
        Assert.Equal(1f, Time.TimeScale);
        // 60 frames of 1/50 s are 1.2 s, just past the one-second delay; the check above shows
        // that time still ran at first.
        f.Host.Run(60);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(ControlMode.Touch)]
    [InlineData(ControlMode.Simple)]
    public void Held_fire_throws_blows_and_the_weapon_button_cycles_through_the_attack_controller(int mode)
    {
        using var f = new HeroFixture(withControl: true, mode: mode);
        var fight = f.Hero.AddComponent<Skyhook.Game.Combat.PlayerFightController>();
        // The fixture's graph has no punch, so the blow borrows "Dead", a state that exists on
        // layer 5; both the name and the layer must match the graph.
        fight.HitTypes = new[] { new Skyhook.Game.Combat.HitAction { HitStateName = "Dead" } };
        fight.Layer = 5;
        var attacks = f.Hero.AddComponent<Skyhook.Game.Combat.AttackController>();
        var guns = f.Hero.AddComponent<Skyhook.Game.Combat.WeaponsController>();
        var gun = new SceneObject("Pistol", f.Hero.Transform).AddComponent<Skyhook.Game.Combat.Weapon>();
        // With a single weapon in the list, one press is enough to go from bare hands to the
        // pistol.
        guns.Weapons = new Skyhook.Game.Combat.Weapon?[] { gun };
        var fire = new VirtualButton("Fire");
        var next = new VirtualButton("NextWeapon");
        ARInputManager.RegisterVirtualButton(fire);
        ARInputManager.RegisterVirtualButton(next);
        var mouse = new Mouse();
        f.Host.Engine.InputSource = mouse;
        f.Host.Run(5);

        // The Touch rows press the virtual button as well, while the Simple rows have the mouse
        // alone to fire with.
        if (mode == ControlMode.Touch)
        {
            fire.Press();
        }
        mouse.Left = true;
        f.Host.Run(2);
        Assert.True(f.Control!.Firing);
        Assert.True(fight.IsHitting());

        if (mode == ControlMode.Touch)
        {
            next.Press();
        }
        // The left button is still held here, so the weapon change has to work while the hero is
        // firing.
        mouse.Middle = true;
        f.Host.Run(3);
        // The switch shows in two places: the attack controller leaves melee, and the pistol's own
        // object becomes active.
        Assert.False(attacks.Melee);
        Assert.True(gun.SceneObject.ActiveSelf);
    }

    private sealed class Mouse : IInputSource
    {
        public bool Left;
        public bool Middle;

        public void Sample(InputState state, float realDeltaSeconds)
        {
            // Button 0 is the left one and button 2 the middle one; both are written on each
            // sample and stay down until the test clears the field.
            state.SetMouseButton(0, Left);
            state.SetMouseButton(2, Middle);
        }
    }
}
