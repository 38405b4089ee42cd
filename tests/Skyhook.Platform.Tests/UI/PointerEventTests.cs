/*
 * Drives the UI pointer events through a running GameHost and checks which element hears what.
 * Each test builds a canvas and boxes with UiFixture, writes the mouse or touch state into the
 * shared GameInput.State, then steps the host so that the state is turned into events. Recorder
 * components log those events as short strings, and the tests compare the whole list, so order and
 * missing events count as much as content. Input set without a following step has no effect on the
 * lists, so every change of pointer state needs its own step.
 */
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.UI;

/// <summary>
/// GameInput.State is static, so these classes share one xUnit collection, which keeps their tests
/// from running in parallel and overwriting each other's input.
/// </summary>
[Collection("Engine")]
public class PointerEventTests
{
    [Fact]
    public void A_press_goes_to_the_top_most_element_and_its_drags_and_up_follow_it_off_the_element()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Box(canvas.Transform, "back", 0, 0, 800, 800).SceneObject.AddComponent<Recorder>();
        var front = UiFixture.Box(canvas.Transform, "front", 100, 100, 200, 200).SceneObject.AddComponent<Recorder>();
        UiFixture.Mouse(new Vector2(150, 150), true);
        host.Step();
        // A second step with the pointer held still adds no entry: a drag is reported only when
        // the position has changed.
        host.Step();
        // Deltas are measured from the previous position, not from the press: (160,145) minus
        // (150,150) gives 10,-5, and the later jump to (700,700) gives 540,555. That last point
        // lies outside the front box, which spans 100 to 300, so the release is logged without
        // "over".
        UiFixture.Mouse(new Vector2(160, 145), true);
        host.Step();
        UiFixture.Mouse(new Vector2(700, 700), true);
        host.Step();
        UiFixture.Mouse(new Vector2(700, 700), false);
        host.Step();
        Assert.Empty(back.Events);
        Assert.Equal(new[] { "down 0", "drag 0 10,-5", "drag 0 540,555", "up 0" }, front.Events);
    }

    [Fact]
    public void A_press_on_a_child_without_a_handler_goes_to_the_nearest_parent_that_takes_it()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Box(canvas.Transform, "button", 100, 100, 300, 300);
        var rec = button.SceneObject.AddComponent<Recorder>();
        var icon = UiFixture.Box(button.Transform, "icon", 0, 0, 100, 100);
        icon.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var label = Ui.Text("label", button.Transform, "Go", 30, Rendering.Color32.White);
        label.RectTransform.Fill();
        // Both the icon and the label lie under this point and neither has a handler, so the press
        // climbs to the button. Pointer 0 is the mouse and a finger's pointer id is its finger id
        // plus one, hence finger 3 is heard as "down 4".
        UiFixture.Touch(3, new Vector2(150, 150), TouchPhase.Began);
        host.Step();
        Assert.Equal(new[] { "down 4" }, rec.Events);
    }

    [Fact]
    public void Disabled_inactive_and_non_catching_elements_take_no_events()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Box(canvas.Transform, "back", 0, 0, 800, 800).SceneObject.AddComponent<Recorder>();
        var disabled = UiFixture.Box(canvas.Transform, "disabled", 0, 0, 100, 100).SceneObject.AddComponent<Recorder>();
        disabled.Enabled = false;
        var inactive = UiFixture.Box(canvas.Transform, "inactive", 0, 0, 100, 100).SceneObject.AddComponent<Recorder>();
        inactive.SceneObject.SetActive(false);
        var glass = UiFixture.Box(canvas.Transform, "glass", 0, 0, 100, 100);
        glass.RaycastTarget = false;
        glass.SceneObject.AddComponent<Recorder>();
        UiFixture.Mouse(new Vector2(50, 50), true);
        host.Step();
        // The disabled one still catches the pointer as an image, but nothing on it takes it.
        Assert.Empty(back.Events);
        Assert.Empty(disabled.Events);
        Assert.Empty(inactive.Events);
        // The first press is released before anything is changed, because a new target is chosen
        // only when a button goes down.
        UiFixture.Mouse(new Vector2(50, 50), false);
        host.Step();
        // With its image off as well, the disabled box no longer catches the pointer. The inactive
        // box and the glass do not catch it either, so this press reaches the back box, whose list
        // holds nothing from the first press.
        disabled.GetComponent<Image>()!.Enabled = false;
        UiFixture.Mouse(new Vector2(50, 50), true);
        host.Step();
        Assert.Equal(new[] { "down 0" }, back.Events);
    }

    [Fact]
    public void Hiding_an_element_that_holds_a_pointer_delivers_its_up_at_once_and_nothing_after()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas.Transform, "panel", 0, 0, 800, 800);
        var a = panel.SceneObject.AddComponent<Recorder>();
        // Two recorders sit on one element to show that a press is delivered to both handlers, and
        // the up as well.
        var b = panel.SceneObject.AddComponent<Recorder>();
        UiFixture.Touch(0, new Vector2(50, 50), TouchPhase.Began);
        host.Step();
        // No step follows before the checks: the up must arrive inside SetActive itself, even
        // though it is the parent canvas that is hidden and not the panel.
        canvas.SceneObject.SetActive(false);
        Assert.Equal(new[] { "down 1", "up 1" }, a.Events);
        Assert.Equal(new[] { "down 1", "up 1" }, b.Events);
        canvas.SceneObject.SetActive(true);
        // The finger is still down when the canvas comes back, but its press is over. Neither this
        // move nor the end may reach the panel, so the count stays at two.
        UiFixture.Touch(0, new Vector2(90, 50), TouchPhase.Moved);
        host.Step();
        UiFixture.Touch(0, new Vector2(90, 50), TouchPhase.Ended);
        host.Step();
        Assert.Equal(2, a.Events.Count);
    }

    [Fact]
    public void Several_pointers_are_handled_at_once_each_with_its_own_element()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var left = UiFixture.Box(canvas.Transform, "left", 0, 0, 500, 500).SceneObject.AddComponent<Recorder>();
        var right = UiFixture.Box(canvas.Transform, "right", 1000, 0, 500, 500).SceneObject.AddComponent<Recorder>();
        // The last argument is the slot in the touch list, which is separate from the finger id.
        // Two fingers down at once need two slots.
        UiFixture.Touch(0, new Vector2(100, 100), TouchPhase.Began, 0);
        UiFixture.Touch(1, new Vector2(1100, 100), TouchPhase.Began, 1);
        UiFixture.Mouse(new Vector2(200, 200), true);
        host.Step();
        UiFixture.Touch(0, new Vector2(110, 100), TouchPhase.Moved, 0);
        UiFixture.Touch(1, new Vector2(1100, 130), TouchPhase.Moved, 1);
        host.Step();
        UiFixture.Touch(1, new Vector2(1100, 130), TouchPhase.Ended, 1);
        UiFixture.Mouse(new Vector2(200, 200), false);
        host.Step();
        // Finger 0 vanishes from the list without an end phase: it is lifted too.
        GameInput.State.TouchCount = 0;
        host.Step();
        // The left box holds the mouse and finger 0 together, and the mouse is handled before the
        // touches. Finger 0 last stood at (110,100), inside the box, yet its up has no "over",
        // since a finger that vanishes does not count as released on the element.
        Assert.Equal(new[] { "down 0", "down 1", "drag 1 10,0", "up 0 over", "up 1" }, left.Events);
        Assert.Equal(new[] { "down 2", "drag 2 0,30", "up 2 over" }, right.Events);
    }

    [Fact]
    public void A_finger_that_lands_again_without_lifting_lets_go_of_the_first_element()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var left = UiFixture.Box(canvas.Transform, "left", 0, 0, 500, 500).SceneObject.AddComponent<Recorder>();
        var right = UiFixture.Box(canvas.Transform, "right", 1000, 0, 500, 500).SceneObject.AddComponent<Recorder>();
        UiFixture.Touch(0, new Vector2(100, 100), TouchPhase.Began);
        host.Step();
        // The same finger begins again with no end in between. One step must close the old press
        // on the left and open the new one on the right.
        UiFixture.Touch(0, new Vector2(1100, 100), TouchPhase.Began);
        host.Step();
        Assert.Equal(new[] { "down 1", "up 1" }, left.Events);
        Assert.Equal(new[] { "down 1" }, right.Events);
    }

    [Fact]
    public void A_click_is_a_down_and_up_on_the_same_button_and_not_a_release_elsewhere()
    {
        using var host = new GameHost();
        var canvas = UiFixture.Canvas();
        var button = Ui.Button("ok", canvas.Transform, "OK", Rendering.Color32.White);
        // The button covers x 100 to 300 and y 100 to 200, so (150,150) hits it and (900,900)
        // misses.
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        int clicks = 0;
        int downs = 0;
        int ups = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnPointerDownEvent.AddListener(_ => downs++);
        button.OnPointerUpEvent.AddListener(_ => ups++);
        var img = button.GetComponent<Image>()!;

        UiFixture.Mouse(new Vector2(150, 150), true);
        host.Step();
        Assert.Equal(button.PressedColor, img.Tint);
        UiFixture.Mouse(new Vector2(150, 150), false);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, img.Tint);

        UiFixture.Mouse(new Vector2(150, 150), true);
        host.Step();
        // Released outside: the button still gets its up, so downs and ups both reach two, but the
        // click count stays at one.
        UiFixture.Mouse(new Vector2(900, 900), false);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(2, downs);
        Assert.Equal(2, ups);

        button.Interactable = false;
        // The tint follows Interactable at once, without a step.
        Assert.Equal(button.DisabledColor, img.Tint);
        UiFixture.Mouse(new Vector2(150, 150), true);
        host.Step();
        UiFixture.Mouse(new Vector2(150, 150), false);
        host.Step();
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // The button is usable again here, so the unchanged count comes from the removed listener
        // and not from a blocked press.
        button.OnClick.RemoveAllListeners();
        UiFixture.Mouse(new Vector2(150, 150), true);
        host.Step();
        UiFixture.Mouse(new Vector2(150, 150), false);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_hit_first()
    {
        using var host = new GameHost();
        var low = UiFixture.Canvas(0);
        var high = UiFixture.Canvas(5);
        var under = UiFixture.Box(low.Transform, "under", 0, 0, 500, 500).SceneObject.AddComponent<Recorder>();
        var over = UiFixture.Box(high.Transform, "over", 0, 0, 500, 500).SceneObject.AddComponent<Recorder>();
        UiFixture.Mouse(new Vector2(10, 10), true);
        host.Step();
        Assert.Empty(under.Events);
        Assert.Single(over.Events);
        // The order changes while the upper box still holds the press. The release therefore goes
        // to that box, and only the next press is aimed anew: order 0 now beats -1, which leaves
        // the lower box with a single event.
        high.SortOrder = -1;
        UiFixture.Mouse(new Vector2(10, 10), false);
        host.Step();
        UiFixture.Mouse(new Vector2(10, 10), true);
        host.Step();
        Assert.Single(under.Events);
    }
}

[Collection("Engine")]
public class FirstCanvasTests
{
    private sealed class OpensUiInPhysics : IEngineSystem
    {
        public Recorder? Opened;

        /// <summary>
        /// Runs on every physics step, so the null check makes sure that just one canvas is opened.
        /// The canvas is created while the engine is in the middle of stepping its systems, which
        /// is the case under test.
        /// </summary>
        void IEngineSystem.OnPhysicsStep(float step)
        {
            if (Opened == null)
            {
                var canvas = UiFixture.Canvas();
                Opened = UiFixture.Box(canvas.Transform, "panel", 0, 0, 400, 400).SceneObject.AddComponent<Recorder>();
            }
        }
    }

    [Fact]
    public void The_first_canvas_may_open_from_inside_another_systems_step()
    {
        using var host = new GameHost();
        var opener = new OpensUiInPhysics();
        host.Engine.AddSystem(opener);
        host.Run(3);
        // The only canvas was opened in the middle of a step, and the event system must be in
        // place by now and deliver the press below.
        Assert.NotNull(UiEventSystem.Current);
        UiFixture.Mouse(new Vector2(100, 100), true);
        host.Step();
        Assert.Equal(new[] { "down 0" }, opener.Opened!.Events);
    }
}
