using System;
using System.Numerics;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Flow;

/// <summary>The options screen over the pause panel of a real play scene: its tabs, its rows, the keys and the wait for a new binding.</summary>
[Collection("Engine")]
public class OptionsScreenTests
{
    private static FlowFixture PausedWithOptions()
    {
        var f = new FlowFixture();
        Assert.True(f.Click("StartButton"));
        f.Host.Run(3);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        GameInput.State.MousePresent = true;
        GameInput.State.PadConnected = true;
        f.Managers.OnClickPause();
        f.Host.Run(2);
        Assert.True(f.Click("OptionsButton"));
        f.Host.Run(2);
        Assert.True(Screen.IsOpen);
        return f;
    }

    private static OptionsScreen Screen => Behaviour.FindObjectOfType<OptionsScreen>()!;

    private static void Tap(GameHost host, Key key)
    {
        GameInput.State.SetKey(key, true);
        host.Step();
        GameInput.State.SetKey(key, false);
        host.Step();
    }

    private static void TapPad(GameHost host, PadButton button)
    {
        GameInput.State.SetPadButton(button, true);
        host.Step();
        GameInput.State.SetPadButton(button, false);
        host.Step();
    }

    private static Button Cell(int row, string cell) =>
        FlowFixture.Find("Binding" + row)!.Transform.Find(cell)!.SceneObject.GetComponent<Button>()!;

    private static string CellText(int row, string cell) => Cell(row, cell).Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;

    private static int RowOf(string action)
    {
        for (int i = 0; i < OptionBindings.Actions.Count; i++)
        {
            if (OptionBindings.Actions[i].Name == action)
            {
                return i;
            }
        }
        throw new InvalidOperationException(action + " is not listed");
    }

    [Fact]
    public void The_controls_tab_lists_the_table_and_a_new_key_moves_the_hud_badge_while_a_clash_is_refused()
    {
        using var f = PausedWithOptions();
        int fire = RowOf("Fire");
        Assert.Equal("Fire, or punch", FlowFixture.Find("Binding" + fire)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("J", CellText(fire, "Key"));
        Assert.Equal("X / RT", CellText(fire, "Pad"));

        // Space jumps: refused, and the wait goes on with the reason shown; K is taken.
        Cell(fire, "Key").Click();
        f.Host.Step();
        Assert.True(Screen.capturePrompt!.ActiveSelf);
        Tap(f.Host, Key.Space);
        Assert.Contains("Jump", Screen.Message, StringComparison.Ordinal);
        Assert.Equal("J", InputBindings.Action("Fire").Badge);
        Tap(f.Host, Key.K);
        Assert.Null(Screen.Capturing);
        Assert.False(Screen.capturePrompt!.ActiveSelf);
        Assert.Equal("K", CellText(fire, "Key"));
        Assert.Equal("K", Skyhook.Platform.Storage.Settings.GetString("Options.Keys.Fire"));

        // Esc ends a wait without a change, and leaves the screen open.
        Cell(fire, "Key").Click();
        f.Host.Step();
        Tap(f.Host, Key.Escape);
        Assert.Null(Screen.Capturing);
        Assert.True(Screen.IsOpen);
        Assert.Equal("K", InputBindings.Action("Fire").Badge);

        // A pad button for the rope, from the pad itself.
        int rope = RowOf("Rope");
        Cell(rope, "Pad").Click();
        f.Host.Step();
        TapPad(f.Host, PadButton.RightStick);
        Assert.Equal(PadButton.RightStick, InputBindings.Action("Rope").PadButtons[0]);

        // Back in play, the HUD's fire button shows its new key.
        Assert.True(f.Click("BackButton"));
        Assert.True(f.Click("ResumeButton"));
        // (The resume plays on behind its loading bar first.)
        f.RunSeconds(12f);
        var shortcut = FlowFixture.Find("FireButton")!.GetComponent<ControlShortcut>()!;
        // The pad was the last device used: the badge names the fire button's pad button; a key hands it back.
        Assert.Equal("X", shortcut.Label);
        Tap(f.Host, Key.W);
        Assert.Equal("K", shortcut.Label);
        f.Managers.OnClickPause();
        f.Host.Run(2);
        Assert.True(f.Click("OptionsButton"));
        f.Host.Run(2);

        // Reset on the controls tab: every binding back.
        Assert.True(f.Click("ResetButton"));
        f.Host.Step();
        Assert.Equal("J", CellText(fire, "Key"));
        Assert.Equal("J", InputBindings.Action("Fire").Badge);
        Assert.Equal(PadButton.LeftTrigger, InputBindings.Action("Rope").PadButtons[0]);
    }

    [Fact]
    public void The_keys_work_the_screen_and_esc_goes_back_to_the_pause_panel()
    {
        using var f = PausedWithOptions();
        // The first arrow shows the focus on the screen's own buttons, not the pause panel's under it.
        Tap(f.Host, Key.Down);
        var focused = UiEventSystem.Current!.FocusedButton;
        Assert.NotNull(focused);
        Assert.True(focused!.Transform.IsChildOf(FlowFixture.Find("OptionsPanel")!.Transform));
        // Right to the camera tab, Enter opens it; down to its first row's buttons, and + raises the look speed.
        Tap(f.Host, Key.Tab);
        Assert.Equal("TabCamera", UiEventSystem.Current!.FocusedButton!.SceneObject.Name);
        Tap(f.Host, Key.Enter);
        Assert.Equal(OptionSection.Camera, Screen.Section);
        float before = GameOptions.Get(GameOptions.MouseSensitivity);
        var more = FlowFixture.Find("Options.MouseSensitivity More")!.GetComponent<Button>()!;
        for (int i = 0; i < 12 && UiEventSystem.Current!.FocusedButton != more; i++)
        {
            Tap(f.Host, Key.Tab);
        }
        Assert.Same(more, UiEventSystem.Current!.FocusedButton);
        Tap(f.Host, Key.Enter);
        Assert.Equal(before + 0.1f, GameOptions.Get(GameOptions.MouseSensitivity), 3);
        Assert.Equal(before + 0.1f, PlayerOptions.MouseLookScale, 3);

        Tap(f.Host, Key.Escape);
        Assert.False(Screen.IsOpen);
        Assert.True(f.Managers.Pausedpanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_badges_name_pad_buttons_while_the_pad_was_used_last()
    {
        using var f = new FlowFixture();
        Assert.True(f.Click("StartButton"));
        f.Host.Run(3);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        GameInput.State.PadConnected = true;
        f.Host.Run(2);
        var fire = FlowFixture.Find("FireButton")!.GetComponent<ControlShortcut>()!;
        var jump = FlowFixture.Find("JumpButton")!.GetComponent<ControlShortcut>()!;
        Assert.Equal("J", fire.Label);
        GameInput.State.PadLeftStick = new Vector2(0f, 0.9f);
        f.Host.Run(2);
        GameInput.State.PadLeftStick = Vector2.Zero;
        f.Host.Run(2);
        Assert.Equal("X", fire.Label);
        Assert.Equal("A", jump.Label);
        Assert.Equal("X", fire.SceneObject.Transform.FindDeep("Shortcut")!.SceneObject.GetComponentInChildren<Text>()!.Value);
        Tap(f.Host, Key.W);
        Assert.Equal("J", fire.Label);
        Assert.Equal("Space", jump.Label);
    }
}
