/*
 * Checks how menus answer the keyboard: the default button, moving the focus, and a modal panel
 * that takes over. Keys are set on the static GameInput.State and take effect when the host steps,
 * and the focus is then read from UiEventSystem.Current. Clicks are counted by the callbacks
 * passed to Button.
 */
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.UI;

[Collection("Engine")]
public sealed class MenuNavigationTests
{
    private static Button Button(Transform parent, string name, float x, float y, ref int clicks, System.Action onClick)
    {
        var b = Ui.Button(name, parent, name, new Color32(60, 60, 60));
        // The pivot is the button's middle, so x and y give its centre on the canvas.
        b.GetComponent<Image>()!.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(200f, 80f));
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down and coming up
    /// again.
    /// </summary>
    private static void Tap(GameHost host, Key key)
    {
        GameInput.State.SetKey(key, true);
        host.Step();
        GameInput.State.SetKey(key, false);
        host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_presses_the_default_button_once_whether_or_not_it_carries_a_shortcut_on_enter(bool ownShortcut)
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var menu = canvas.SceneObject.AddComponent<UiMenu>();
        int clicks = 0;
        var go = Button(canvas.Transform, "Go", 960f, 540f, ref clicks, () => clicks++);
        menu.DefaultButton = go;
        if (ownShortcut)
        {
            // Enter can now reach the button in two ways, as default button and as shortcut, yet
            // one tap must click once.
            ControlShortcut.For(go.SceneObject, DefaultBindings.Continue);
        }
        host.Step();
        Tap(host, Key.Enter);
        // One more frame, so that a late second click would be counted too.
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_under_a_modal_panel_cannot_take_the_focus_and_the_panel_has_the_keys()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var menu = canvas.SceneObject.AddComponent<UiMenu>();
        int under = 0, onTop = 0;
        Button(canvas.Transform, "Under", 960f, 540f, ref under, () => under++);
        var panel = Ui.Image("Panel", canvas.Transform, new Color32(0, 0, 0, 150));
        // The panel covers the whole canvas, including the button under it.
        panel.RectTransform.Fill();
        panel.SceneObject.SetActive(false);
        var top = panel.SceneObject.AddComponent<UiMenu>();
        Button(panel.Transform, "OnTop", 960f, 300f, ref onTop, () => onTop++);
        host.Step();
        Tap(host, Key.Down);
        Assert.Equal("Under", UiEventSystem.Current!.FocusedButton!.SceneObject.Name);

        panel.SceneObject.SetActive(true);
        // One step lets the new menu take over, and the focus on the covered button is dropped,
        // not moved to the panel.
        host.Step();
        Assert.Same(top, UiEventSystem.Current.TopMenu);
        Assert.Null(UiEventSystem.Current.FocusedButton);
        Tap(host, Key.Up);
        Assert.Equal("OnTop", UiEventSystem.Current.FocusedButton!.SceneObject.Name);
        // Up again: nothing above on the panel, and the button under it is covered anyway.
        Tap(host, Key.Up);
        Assert.Equal("OnTop", UiEventSystem.Current.FocusedButton!.SceneObject.Name);
        // Enter goes to the focused button on the panel only; the covered one must keep its count
        // of 0.
        Tap(host, Key.Enter);
        Assert.Equal(1, onTop);
        Assert.Equal(0, under);
        _ = menu;
    }
}
