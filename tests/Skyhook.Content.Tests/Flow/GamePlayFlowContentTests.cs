/*
 * Runs the gameplay scene's flow on FlowFixture: panels, HUD entries, control layouts and the
 * moves between scenes. Tests act as a player would, by clicking named buttons or setting keys,
 * then run frames or seconds and read the panels, the HUD and the time scale. Several of them
 * reach HUD entries by index, so the order of the HUD list is a contract that the first test pins
 * down. Managers is looked up afresh on each use, so after a reload it gives the new scene's
 * instance.
 */
using Skyhook.Content.Flow;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Flow;

[Collection("Engine")]
public class GamePlayFlowContentTests
{
    [Fact]
    public void The_hud_entries_come_in_the_order_the_controller_blanks_them()
    {
        using var f = new FlowFixture();
        var hud = f.Managers.playerHud;
        // The counts are compared first, so the loop can index both lists and no extra entry goes
        // unnoticed.
        Assert.Equal(HudContent.Entries.Length, hud.Count);
        for (int i = 0; i < hud.Count; i++)
        {
            Assert.Equal(HudContent.Entries[i], hud[i].Name);
            // Each entry needs an Image because blanking a button works by switching that
            // component off.
            Assert.NotNull(hud[i].GetComponent<Image>());
        }
        // The names could be in order while the controls behind them are not, so the entries are
        // also checked by the button or axis they drive.
        Assert.Equal("Fire", hud[3].GetComponent<SimpleButtonModified>()!.ButtonName);
        Assert.Equal("NextWeapon", hud[5].GetComponent<SimpleButtonModified>()!.ButtonName);
        Assert.Equal("PunchGround", hud[6].GetComponent<SimpleButtonModified>()!.ButtonName);
        Assert.Equal("ROF", hud[7].GetComponent<SimpleButtonModified>()!.ButtonName);
        Assert.Equal("Lightning", hud[8].GetComponent<SimpleButtonModified>()!.ButtonName);
        Assert.NotNull(hud[0].GetComponent<MovementJoystick>());
        Assert.Equal("Camera X", hud[1].GetComponent<TouchPadModified>()!.HorizontalAxisName);
        Assert.NotNull(hud[2].GetComponent<TouchButton>());
    }

    [Theory]
    [InlineData("Fight", "level_Fights")]
    [InlineData("Rescue", "level_Rescue")]
    [InlineData("AnimalRescue", "level_RescueAnimal")]
    [InlineData("", "")]
    public void Only_the_chosen_mode_level_set_wakes(string mode, string awake)
    {
        // With an empty mode the expected name is empty as well and matches none of the roots, so
        // all three must stay asleep.
        using var f = new FlowFixture(mode);
        foreach (string root in new[] { "level_Fights", "level_Rescue", "level_RescueAnimal" })
        {
            // The level sets are fetched by field name through reflection; renaming one of these
            // fields compiles but makes this line throw.
            var obj = f.Managers.GetType().GetField(root)!.GetValue(f.Managers) as SceneObject;
            Assert.Equal(root == awake, obj!.ActiveSelf);
            // Even the awake set has no children here, because the fixture builds only the flow
            // parts and no level content.
            Assert.Equal(0, obj.Transform.ChildCount);
        }
    }

    [Fact]
    public void In_a_rescue_level_the_combat_buttons_lose_their_discs_and_the_fire_button_keeps_its_icon()
    {
        using var f = new FlowFixture("Rescue");
        Assert.True(f.Managers.Missionpanel!.ActiveSelf);
        Assert.True(f.Click("StartButton"));
        var hud = f.Managers.playerHud;
        Assert.True(f.Managers.Controls!.ActiveSelf && f.Managers.player_hud!.ActiveSelf);
        // Fire is treated differently from the others: its disc goes but its first child, the
        // icon, stays visible.
        Assert.False(hud[3].GetComponent<Image>()!.Enabled);
        Assert.True(hud[3].Transform.GetChild(0).SceneObject.ActiveSelf);
        // Entries 5 to 8 are NextWeapon, PunchGround, ROF and Lightning, which lose both the disc
        // and the icon.
        for (int i = 5; i <= 8; i++)
        {
            Assert.False(hud[i].GetComponent<Image>()!.Enabled);
            Assert.False(hud[i].Transform.GetChild(0).SceneObject.ActiveSelf);
            // Nothing of a blanked button is left floating: its shortcut badge went with its face.
            Assert.False(hud[i].Transform.FindDeep("Shortcut")!.SceneObject.ActiveInHierarchy);
        }
        Assert.True(hud[3].Transform.FindDeep("Shortcut")!.SceneObject.ActiveInHierarchy);
        // Entry 4 lies between fire and the blanked run and must be left alone, which catches a
        // range that starts one too early.
        Assert.True(hud[4].GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void The_layouts_show_the_fight_group_first_and_the_wall_group_on_a_wall()
    {
        using var f = new FlowFixture();
        // Found, and in the fight layout, from the first frame on, before play begins.
        Assert.Equal(PlayerControlsUIStates.NormalFight, PlayerControlsUI.Instance!.m_PlayerControlsUIState);
        f.Click("StartButton");
        f.Host.Step();
        var layouts = PlayerControlsUI.Instance!;
        Assert.Equal(PlayerControlsUIStates.NormalFight, layouts.m_PlayerControlsUIState);
        Assert.True(FlowFixture.Find("PunchGroundButton")!.ActiveSelf);
        layouts.OnWallUI();
        // Accepts either a missing or an inactive button, since a lookup for a hidden control can
        // come back null.
        Assert.False(FlowFixture.Find("FireButton")?.ActiveSelf ?? false);
        Assert.True(FlowFixture.Find("RopeButton")!.ActiveSelf);
        Assert.True(FlowFixture.Find("JumpButton")!.ActiveSelf);
        Assert.True(FlowFixture.Find("MoveStick")!.ActiveSelf);
        layouts.OnNoneUI();
        Assert.Null(FlowFixture.Find("RopeButton"));
        Assert.Null(FlowFixture.Find("MoveStick"));
        // The pause button is outside the layouts, so the player can still pause when every
        // movement control is hidden.
        Assert.NotNull(FlowFixture.Find("PauseButton"));
    }

    [Fact]
    public void A_held_shortcut_key_presses_its_button_visibly_and_a_hidden_button_ignores_it()
    {
        using var f = new FlowFixture();
        f.Click("StartButton");
        f.Host.Step();
        var fire = FlowFixture.Find("FireButton")!;
        var look = fire.GetComponent<PressLook>()!;
        var disc = fire.GetComponent<Image>()!;
        // Taken before the key goes down, so it serves both to show that the press changes the
        // colour and that the release brings it back.
        var normal = disc.Color;
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.J, true);
        f.Host.Step();
        Assert.True(Skyhook.Game.Controls.ARInputManager.GetButton("Fire"));
        Assert.True(look.IsPressed);
        Assert.NotEqual(normal, disc.Color);
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.J, false);
        f.Host.Run(2);
        Assert.False(look.IsPressed);
        Assert.Equal(normal, disc.Color);

        // The wall layout hides the fire button, and the same key that worked above must now do
        // nothing.
        PlayerControlsUI.Instance!.OnWallUI();
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.J, true);
        f.Host.Run(2);
        Assert.False(Skyhook.Game.Controls.ARInputManager.GetButton("Fire"));
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.J, false);
    }

    [Fact]
    public void Esc_pauses_through_the_pause_button_only_while_play_is_on_screen()
    {
        using var f = new FlowFixture();
        // The key goes through a full press and release before play has started; the release
        // matters because the pause button acts as a click.
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.Escape, true);
        f.Host.Run(2);
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.Escape, false);
        f.Host.Run(2);
        Assert.False(f.Managers.Pausedpanel!.ActiveSelf);
        f.Click("StartButton");
        f.Host.Step();
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.Escape, true);
        f.Host.Step();
        // The pause comes after the release, so the panel is checked only once these two frames
        // have run.
        Skyhook.Platform.Input.GameInput.State.SetKey(Skyhook.Platform.Input.Key.Escape, false);
        f.Host.Run(2);
        Assert.True(f.Managers.Pausedpanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_event_hub_is_linked_to_the_player()
    {
        using var f = new FlowFixture();
        var hub = GamePlayEventsHandler.Instance!;
        Assert.Equal("Player", hub.Player!.Name);
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(GlobalManager.instance);
    }

    [Fact]
    public void A_whole_level_through_its_panels_start_pause_resume_die_retry_win_next()
    {
        using var f = new FlowFixture("Rescue", 0);
        // Set after the fixture is built, because its constructor wipes the settings. Winning
        // level 0 is expected to raise this from 4 to 5.
        Settings.SetInt("LevelOpenRescue", 4);
        Assert.True(f.Click("StartButton"));
        Assert.True(f.Click("PauseButton"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Managers.Pausedpanel!.ActiveSelf);
        Assert.True(f.Click("ResumeButton"));
        Assert.True(f.Managers.loadingPanel!.ActiveSelf);
        // Resuming goes through the loading panel, which takes about ten seconds of game time; a
        // shorter run would find the panel still up.
        f.RunSeconds(10.2f);
        Assert.False(f.Managers.loadingPanel.ActiveSelf);
        Assert.True(f.Managers.Controls!.ActiveSelf);
        Assert.True(f.Managers.InGameUI!.ActiveSelf);

        GameManager.instance!.levelFailed();
        // The failure panel comes up after a delay of about a second, not in the call itself.
        f.RunSeconds(1.1f);
        Assert.True(f.Managers.Failedpanel!.ActiveSelf);
        Assert.True(f.Click("RetryButton"));
        // Held in a local because the property would return the new scene's managers after the
        // reload, and the comparison would then prove nothing.
        var before = f.Managers;
        f.RunSeconds(10.5f);
        Assert.NotSame(before, GameManagers.instance);
        Assert.True(f.Managers.Missionpanel!.ActiveSelf);
        // The game-over flag is static and outlives the scene, so the retry has to clear it.
        Assert.False(GlobleScript.is_gameover);

        f.Click("StartButton");
        f.Managers.OnSucessAfter(2f);
        // A little longer than the two seconds asked for, so the success panel has had its frame
        // to appear.
        f.RunSeconds(2.1f);
        Assert.True(f.Managers.Sucesspanel!.ActiveSelf);
        Assert.True(f.Click("NextButton"));
        // The next level is stored as soon as the button is clicked; the reloaded scene reads it,
        // which is why current_level is 1 further down.
        Assert.Equal(1, Settings.GetInt("CurrentLevel"));
        Assert.Equal(5, Settings.GetInt("LevelOpenRescue"));
        var won = f.Managers;
        f.RunSeconds(10.5f);
        Assert.NotSame(won, GameManagers.instance);
        Assert.Equal(1, f.Managers.current_level);
        // Time must run again in the new level after the pause and the panels before it.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Main_menu_from_the_failure_panel_goes_to_the_menu_scene()
    {
        using var f = new FlowFixture();
        f.Managers.OnFailed();
        Assert.True(f.Click("MenuButton"));
        // The menu is reached through the same kind of ten-second loading wait, so the active
        // scene changes only after it.
        f.RunSeconds(10.5f);
        Assert.Equal("MainScene", Skyhook.Platform.Scene.Scenes.ActiveName);
    }
}
