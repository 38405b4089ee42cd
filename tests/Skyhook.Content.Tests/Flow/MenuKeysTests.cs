using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using SceneLoader = Skyhook.Platform.Scene.Scenes;

namespace Skyhook.Content.Tests.Flow;

/// <summary>The menus answer the keyboard: arrows and Tab move a visible focus, Enter presses, Esc goes back.</summary>
[Collection("Engine")]
public sealed class MenuKeysTests
{
    private static void Tap(GameHost host, Key key, bool shift = false)
    {
        if (shift)
        {
            GameInput.State.SetKey(Key.LeftShift, true);
        }
        GameInput.State.SetKey(key, true);
        host.Step();
        GameInput.State.SetKey(key, false);
        GameInput.State.SetKey(Key.LeftShift, false);
        host.Step();
    }

    private static string? Focus() => UiEventSystem.Current?.FocusedButton?.SceneObject.Name;

    private static bool RingShown()
    {
        var f = UiEventSystem.Current?.FocusedButton;
        var ring = f?.Transform.Find("FocusRing");
        return ring != null && ring.SceneObject.ActiveInHierarchy;
    }

    private static GameHost Menu()
    {
        var host = new GameHost(1f / 30f);
        ContentRegistry.RegisterAll();
        // Every fight level open, so the level grid is all buttons.
        Skyhook.Platform.Storage.Settings.SetInt("LevelOpen", 6);
        SceneLoader.Load(1);
        host.Step();
        host.Step();
        Assert.Equal("MainScene", SceneLoader.ActiveName);
        return host;
    }

    [Fact]
    public void Arrows_move_the_focus_from_play_to_the_levels_and_back_and_enter_presses_play()
    {
        using var host = Menu();
        Assert.Null(Focus());
        // The first key only shows the focus, on the main choice.
        Tap(host, Key.Down);
        Assert.Equal("PlayButton", Focus());
        Assert.True(RingShown(), "the focus ring is drawn round the focused button");
        // Straight up from Play is the middle of the level grid's top row.
        Tap(host, Key.Up);
        Assert.Equal("Level3", Focus());
        Tap(host, Key.Right);
        Assert.Equal("Level4", Focus());
        Tap(host, Key.Enter);
        Assert.Equal(3, Behaviour.FindObjectOfType<MainSceneQuickStart>()!.level);
        Tap(host, Key.Down);
        Assert.Equal("PlayButton", Focus());
        Tap(host, Key.Enter);
        Assert.True(host.RunUntil(() => SceneLoader.ActiveName == "GamePlay", 900), "Enter on Play did not start the level");
        Assert.Equal(3, Skyhook.Platform.Storage.Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_shift_tab_walks_back()
    {
        using var host = Menu();
        Tap(host, Key.Tab);
        Assert.Equal("PlayButton", Focus());
        // Reading order runs from the top: after Play comes the graphics row just below it, and
        // past its last button the focus wraps round to the top row: Options, then Quit.
        Tap(host, Key.Tab);
        Assert.Equal("Quality0", Focus());
        for (int i = 0; i < 5; i++)
        {
            Tap(host, Key.Tab);
        }
        Assert.Equal("OptionsButton", Focus());
        Tap(host, Key.Tab);
        Assert.Equal("QuitButton", Focus());
        Tap(host, Key.Tab, shift: true);
        Tap(host, Key.Tab, shift: true);
        Assert.Equal("Quality4", Focus());
    }

    [Fact]
    public void Esc_asks_to_quit_and_esc_again_stays_and_the_mouse_puts_the_ring_away()
    {
        using var host = Menu();
        Tap(host, Key.Escape);
        host.Run(2);
        var quit = Behaviour.FindObjectOfType<QuitListener>();
        Assert.NotNull(quit);
        // The quit panel is on top now: the keys are its own.
        Tap(host, Key.Down);
        Assert.Equal("StayButton", Focus());
        Tap(host, Key.Escape);
        host.Run(2);
        Assert.Null(Behaviour.FindObjectOfType<QuitListener>());

        Tap(host, Key.Down);
        Assert.Equal("PlayButton", Focus());
        GameInput.State.MouseDelta = new System.Numerics.Vector2(5f, 0f);
        host.Step();
        Assert.Null(Focus());
    }

    [Fact]
    public void In_play_esc_pauses_and_esc_again_resumes_and_enter_starts_the_level_from_its_briefing()
    {
        using var f = new FlowFixture("Fight", 0);
        var gm = f.Managers;
        Assert.True(gm.Missionpanel!.ActiveSelf);
        Tap(f.Host, Key.Enter);
        Assert.False(gm.Missionpanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        f.RunSeconds(11f);

        // The pause button's Esc opens the panel; the same press does not also close it.
        Tap(f.Host, Key.Escape);
        f.Host.Run(2);
        Assert.True(gm.Pausedpanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Tap(f.Host, Key.Escape);
        f.Host.Run(2);
        Assert.False(gm.Pausedpanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
