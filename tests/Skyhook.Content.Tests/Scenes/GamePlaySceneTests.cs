/*
 * Checks how the GamePlay scene opens: where the hero stands, what the camera shows, which
 * controls apply and how the briefing gives way to play. Each test makes its own host, has Load
 * wait until the scene is built, then steps frames and compares positions or camera values.
 * Control settings and the game manager are reached through statics, so the tests share the
 * "Engine" collection, within which xUnit runs tests one after another.
 */
using System;
using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Scenes;

[Collection("Engine")]
public sealed class GamePlaySceneTests
{
    private static GamePlayObjects Load(GameHost host) => GamePlayLoad.Into(host);

    [Fact]
    public void The_scene_of_build_index_two_puts_the_hero_on_a_pavement_with_the_play_camera_on_him()
    {
        // Opened before the host and the load, so errors logged while the scene builds also fail
        // the last assertion.
        using var log = Log.Capture();
        using var host = new GameHost();
        Assert.Equal(2, Engine.GetSceneDefinition("GamePlay")!.BuildIndex);
        var built = Load(host);
        host.Run(60);

        var hero = built.Hero!;
        Assert.Same(hero.SceneObject, Behaviour.FindObjectOfType<ThirdPersonUserControl>()!.SceneObject);
        Assert.True(hero.SceneObject.GetComponent<ThirdPersonCharacterLocomotion>()!.IsGrounded, $"hero not on the ground at {hero.Position}");
        Assert.NotEmpty(hero.SceneObject.GetComponent<ThirdPersonCharacterLocomotion>()!.m_FootstepSounds);

        var main = Camera.Main;
        Assert.NotNull(main);
        var orbit = main!.GetComponent<PlayerCamera>()!;
        Assert.Same(hero, orbit.target);
        float range = Vector3.Distance(main.Transform.Position, hero.Position);
        Assert.InRange(range, 0.5f, 7f);
        Assert.Equal(ControlSettings.PreferredMode, ControlSettings.Mode);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Pushing_the_stick_runs_the_hero_down_the_street_away_from_the_camera()
    {
        using var host = new GameHost();
        var built = Load(host);
        host.Run(30);
        var hero = built.Hero!;
        var start = hero.Position;
        var camForward = Camera.Main!.Transform.Forward;
        // Flattened because the movement below is flattened too; a camera looking down would
        // otherwise lower the dot product even for a hero running straight ahead.
        camForward.Y = 0f;
        camForward = Vector3.Normalize(camForward);
        // Nothing sets the value back, so the stick stays fully pushed for all 120 frames.
        var stick = new VirtualAxis("VerticalJoystick") { Value = 1f };
        ARInputManager.RegisterVirtualAxis(stick);
        host.Run(120);
        var moved = hero.Position - start;
        moved.Y = 0f;
        Assert.True(moved.Length() > 6f, $"only {moved.Length():0.00} m in two seconds");
        // A dot product of 0.8 allows about 37 degrees between his path and the view.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), camForward) > 0.8f, "the hero did not run where the camera looks");
    }

    [Fact]
    public void The_first_view_looks_over_sunlit_paving_at_the_hero_not_over_a_pavement_in_shadow()
    {
        using var host = new GameHost();
        var built = Load(host);
        host.Run(30);
        var hero = built.Hero!.Position;
        var cam = Camera.Main!.Transform.Position;
        // The sun's direction points the way the light travels, so it is negated to cast from the
        // ground towards the sun.
        var toSun = -Vector3.Normalize(RenderSettings.SunDirection);
        int buildings = Layers.Mask(Layers.Walls, Layers.Roofs);
        // Where the bottom edge of the opening view meets the ground.
        var main = Camera.Main!;
        float halfFov = main.fieldOfView * 0.5f * MathF.PI / 180f;
        // The lower edge of the view in camera space, turned into world space. With a 60 degree
        // field of view the half angle is 30, giving (0, -0.5, 0.87) before the rotation.
        var bottom = Vector3.Transform(Vector3.Normalize(new Vector3(0f, -MathF.Tan(halfFov), 1f)), main.Transform.Rotation);
        Assert.True(bottom.Y < 0f, "the opening view does not look down at the ground");
        // Stretches the ray until it drops to the hero's height: from 2 m above him with a slope
        // of -0.5, -2 / -0.5 gives 4 m along it. The assertion above rules out a level or rising
        // ray, which would never get there.
        var nearest = cam + bottom * ((hero.Y - cam.Y) / bottom.Y);
        // The ground that view shows from its bottom edge up to the hero's feet, and his feet: all in the sun.
        for (int i = 0; i <= 10; i++)
        {
            // Eleven points, from the nearest visible ground at i = 0 to his feet at i = 10, each
            // raised 0.1 m.
            var p = Vector3.Lerp(nearest, hero, i / 10f) + new Vector3(0f, 0.1f, 0f);
            Assert.False(Physics.Raycast(p, toSun, out var hit, 600f, buildings, QueryTriggerInteraction.Ignore),
                $"the ground at {p} lies in the shadow of {hit.collider?.SceneObject.Path}");
        }
        // And nothing solid stands between the camera and him.
        Assert.False(Physics.Linecast(cam, hero + new Vector3(0f, 1.2f, 0f), out _, Layers.StaticWorldMask | Layers.Mask(Layers.Props), QueryTriggerInteraction.Ignore), "the first view of the hero is blocked");
    }

    private sealed class HeldKey : IInputSource
    {
        /// <summary>
        /// Must be set by whoever creates the source; it names the one key held.
        /// </summary>
        public Key Key;

        /// <summary>
        /// Sets the key down at every sample and never releases it, so it counts as held, not
        /// tapped.
        /// </summary>
        public void Sample(InputState state, float realDeltaSeconds) => state.SetKey(Key, true);
    }

    [Fact]
    public void With_the_keyboard_controls_the_hero_waits_behind_the_briefing_and_runs_once_play_starts()
    {
        using var host = new GameHost();
        // Chosen before the load; the assertion after it checks that the scene took the preference
        // up as its mode.
        ControlSettings.PreferredMode = ControlMode.Simple;
        try
        {
            var built = Load(host);
            host.Run(10);
            Assert.Equal(ControlMode.Simple, ControlSettings.Mode);
            var hero = built.Hero!;
            var start = hero.Position;
            host.Engine.InputSource = new HeldKey { Key = Key.W };
            host.Run(90);
            var moved = hero.Position - start;
            moved.Y = 0f;
            // The 0.2 m leaves room for small settling while still catching a run.
            Assert.True(moved.Length() < 0.2f, $"the hero ran {moved.Length():0.00} m behind the mission panel");

            GameManagers.instance!.StartGamePlay();
            host.Run(90);
            // Still measured from the first start point, with W held throughout; only the start of
            // play has changed.
            moved = hero.Position - start;
            moved.Y = 0f;
            Assert.True(moved.Length() > 4f, $"once in play he only moved {moved.Length():0.00} m");
        }
        finally
        {
            // In the finally block because the settings are static and would outlast a failed
            // assertion.
            ControlSettings.ClearLaunchMode();
        }
    }

    [Fact]
    public void Pressing_start_keeps_the_view_of_the_briefing_without_a_zoom()
    {
        using var host = new GameHost();
        Load(host);
        host.Run(10);
        var main = Camera.Main!;
        float fov = main.fieldOfView, far = main.farClip;
        var pose = main.Transform.Position;
        GameManagers.instance!.StartGamePlay();
        // One frame is enough: the exact comparisons below would catch even the first step of a
        // gradual zoom.
        host.Step();
        Assert.Equal(fov, main.fieldOfView);
        Assert.Equal(far, main.farClip);
        Assert.True(Vector3.Distance(pose, main.Transform.Position) < 0.05f, "the camera jumped as play began");
    }
}
