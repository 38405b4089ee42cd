/*
 * Checks how PlayerControlsUI switches the on-screen controls between fight, shoot, wall and empty
 * layouts, and how GamePlayEventsHandler sends the player back to melee. Layouts builds six
 * controls and the component that groups them, and Shown turns their active flags into one string
 * to compare. Tests create a GameHost first, then the layouts, and step a frame before they look
 * at the starting layout.
 */
using System.Collections.Generic;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Game.Tests.Flow;

/// <summary>
/// The tests go through static lookups such as PlayerControlsUI.Instance and ARInputManager. xUnit
/// runs the classes of one collection one after another, so they do not disturb each other's state.
/// </summary>
[Collection("Engine")]
public class PlayerControlsUITests
{
    /// <summary>
    /// Stands in for the player's attack component: it counts the calls and passes them on to the
    /// fight layout. It overrides no member and implements no interface, so the hub has to find
    /// SwitchToMelee by its name, and renaming the method would break the test.
    /// </summary>
    private sealed class AttackStandIn : Behaviour
    {
        public int Calls;

        public void SwitchToMelee()
        {
            Calls++;
            PlayerControlsUI.Instance?.FightUI();
        }
    }

    /// <summary>Controls by name: fire and jump fight, shoot and jump shoot, wall and rope on the wall.</summary>
    private static (PlayerControlsUI ui, Dictionary<string, SceneObject> c) Layouts()
    {
        // Shown lists names in the order they were added here, so moving a Make call changes the
        // strings that the tests expect.
        var c = new Dictionary<string, SceneObject>();
        // Made inactive, so each button registers under its own name when it wakes.
        T Make<T>(string name) where T : Component, new()
        {
            var o = new SceneObject(name, null, active: false);
            c[name] = o;
            return o.AddComponent<T>();
        }
        var fire = Make<SimpleButtonModified>("fire");
        fire.ButtonName = "Fire";
        var jump = Make<TouchButton>("jump");
        var shoot = Make<SimpleButtonModified>("shoot");
        shoot.ButtonName = "Shoot";
        var wallJump = Make<SimpleButtonModified>("wallJump");
        wallJump.ButtonName = "WallJump";
        var pad = Make<TouchPadModified>("pad");
        var stick = Make<MovementJoystick>("stick");
        foreach (var o in c.Values)
        {
            o.SetActive(true);
        }
        // Kept inactive until the four groups are assigned, so the component does not wake with
        // empty ones.
        var host = new SceneObject("controls", null, active: false);
        var ui = host.AddComponent<PlayerControlsUI>();
        // All is the list of controls that a switch hides before it shows a group. It leaves out
        // jump, and its null entry checks that an unfilled slot is skipped.
        ui.All = new PlayerControlsUIButtons { m_SimpleButtonModifieds = new[] { fire, shoot, null, wallJump }, m_Touchpad = pad, m_SimpleJoysticks = new TouchJoystick?[] { stick } };
        ui.NormalFight = new PlayerControlsUIButtons { m_SimpleButtonModifieds = new[] { fire }, m_SimpleButtons = new[] { jump }, m_Touchpad = pad, m_SimpleJoysticks = new TouchJoystick?[] { stick } };
        ui.NormalShooting = new PlayerControlsUIButtons { m_SimpleButtonModifieds = new[] { shoot, null }, m_SimpleButtons = new[] { jump }, m_Touchpad = pad };
        ui.OnWall = new PlayerControlsUIButtons { m_SimpleButtonModifieds = new[] { wallJump } };
        host.SetActive(true);
        return (ui, c);
    }

    private static string Shown(Dictionary<string, SceneObject> c)
    {
        var names = new List<string>();
        foreach (var (name, o) in c)
        {
            // The controls have no parent, so their own flag alone decides whether they are
            // listed.
            if (o.ActiveSelf)
            {
                names.Add(name);
            }
        }
        return string.Join(",", names);
    }

    [Fact]
    public void The_first_frame_shows_the_fight_layout()
    {
        using var host = new GameHost();
        var (ui, c) = Layouts();
        host.Step();
        Assert.Equal(PlayerControlsUIStates.NormalFight, ui.m_PlayerControlsUIState);
        Assert.Equal("fire,jump,pad,stick", Shown(c));
    }

    [Fact]
    public void Two_switches_in_one_frame_leave_only_the_last_group_and_shared_controls_visible()
    {
        using var host = new GameHost();
        var (ui, c) = Layouts();
        host.Step();
        // The wall layout shows wallJump alone. ShootUI in the same frame must hide it again and
        // bring back pad, while stick stays hidden because the shooting group does not hold it.
        ui.OnWallUI();
        ui.ShootUI();
        Assert.Equal(PlayerControlsUIStates.NormalShoot, ui.m_PlayerControlsUIState);
        // jump is in no "All" list, so it stays as the fight layout left it.
        Assert.Equal("jump,shoot,pad", Shown(c));
        ui.OnNoneUI();
        Assert.Equal(PlayerControlsUIStates.None, ui.m_PlayerControlsUIState);
        Assert.Equal("jump", Shown(c));
    }

    [Fact]
    public void A_button_of_a_hidden_group_reads_as_not_pressed()
    {
        using var host = new GameHost();
        var (ui, c) = Layouts();
        host.Step();
        var fire = c["fire"].GetComponent<SimpleButtonModified>()!;
        fire.OnPointerDown(new Skyhook.Platform.UI.PointerEventData());
        host.Step();
        Assert.True(ARInputManager.GetButton("Fire"));
        // No pointer-up is sent, so the press can only end because the switch hides the button.
        ui.OnWallUI();
        host.Step();
        Assert.False(ARInputManager.GetButton("Fire"));
        Assert.True(ARInputManager.ButtonExists("WallJump"));
    }

    [Fact]
    public void The_layout_owner_is_found_once_and_is_empty_in_a_scene_without_one()
    {
        using var host = new GameHost();
        Assert.Null(PlayerControlsUI.Instance);
        var (ui, _) = Layouts();
        Assert.Same(ui, PlayerControlsUI.Instance);
        // The lookup must not keep handing out a destroyed owner. The frame after Destroy comes
        // before the check, so the removal has been carried out by then.
        ui.SceneObject.Destroy();
        host.Step();
        Assert.Null(PlayerControlsUI.Instance);
    }

    [Fact]
    public void Situation_events_put_the_player_back_into_melee_and_docking_changes_nothing()
    {
        using var host = new GameHost();
        var (ui, c) = Layouts();
        var player = new SceneObject("Player");
        var attack = player.AddComponent<AttackStandIn>();
        var hub = new SceneObject("hub").AddComponent<GamePlayEventsHandler>();
        hub.Player = player;
        host.Step();
        // Starts from the shooting layout, so the fight layout seen below must come from the hub's
        // call.
        ui.ShootUI();
        GamePlayEventsHandler.Instance!.PlayerOnWall();
        Assert.Equal(1, attack.Calls);
        Assert.Equal(PlayerControlsUIStates.NormalFight, ui.m_PlayerControlsUIState);
        ui.SwingUI();
        // Docking must neither call the attack component nor touch the layout, so Swing stays and
        // the count stays at 1. The three events after it add one call each, which makes 4.
        hub.PlayerGotDocked();
        Assert.Equal(PlayerControlsUIStates.Swing, ui.m_PlayerControlsUIState);
        hub.PlayerSitInCar();
        hub.PlayerFoundDock();
        hub.PlayerDoingEffect();
        Assert.Equal(4, attack.Calls);
        Assert.Equal("fire,jump,pad,stick", Shown(c));
    }

    [Fact]
    public void Without_a_hub_each_lookup_warns_and_a_hub_without_player_does_nothing()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        Assert.Null(GamePlayEventsHandler.Instance);
        // The second lookup shows that a failed search is not remembered: each one searches and
        // warns again, hence two warnings.
        Assert.Null(GamePlayEventsHandler.Instance);
        Assert.Equal(2, log.Count(LogLevel.Warning, "GamePlayEventsHandler not found"));
        var hub = new SceneObject("hub").AddComponent<GamePlayEventsHandler>();
        host.Step();
        // Player is null for this call. The next one has a player without SwitchToMelee, and
        // neither may log an error.
        hub.PlayerOnWall();
        hub.Player = new SceneObject("no attack controller");
        hub.PlayerSitInCar();
        Assert.Equal(0, log.Errors());
    }

    [Fact]
    public void The_hub_follows_the_object_that_carries_the_player_control()
    {
        using var host = new GameHost();
        var hero = new SceneObject("Hero");
        hero.AddComponent<Skyhook.Game.Player.ThirdPersonUserControl>();
        var model = new SceneObject("HeroModel", hero.Transform);
        var hub = new SceneObject("hub").AddComponent<GamePlayEventsHandler>();
        // The hub is given the child model, but the control component sits on its parent. The
        // first frame must move Player up to Hero, while a hub with no player keeps null.
        hub.Player = model;
        var empty = new SceneObject("hub2").AddComponent<GamePlayEventsHandler>();
        host.Step();
        Assert.Same(hero, hub.Player);
        Assert.Null(empty.Player);
    }
}
