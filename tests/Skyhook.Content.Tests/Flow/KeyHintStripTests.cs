/*
 * Checks that the key hint strip stands in for the touch controls in the simple control mode and
 * gives way to them in the touch mode. Each test starts a level through Play, changes the layout,
 * a binding, a button's fill or the control mode, steps the host so the strip can catch up, and
 * then compares the visible rows or the Hidden flags. The control settings, bindings and key state
 * are static, so every fixture is disposed before another is made, and the class shares the
 * "Engine" collection.
 */
using System.Collections.Generic;
using Skyhook.Content.Flow;
using Skyhook.Game.Flow;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Flow;

/// <summary>The keyboard-and-mouse HUD: key hints in place of the on-screen controls in the simple mode.</summary>
[Collection("Engine")]
public sealed class KeyHintStripTests
{
    /// <summary>
    /// Starts level 0 of the mode and returns once the strip has had three steps to settle. The
    /// caller owns the fixture and must dispose it. Quality defaults to 3, high enough for the
    /// rocks button to be usable and so to have a row.
    /// </summary>
    private static (FlowFixture Fixture, KeyHintStrip Strip) Play(string mode, int controls, int quality = 3)
    {
        var f = new FlowFixture(mode, 0, quality: quality);
        // Written straight to the field once the fixture exists and before Start, so play begins
        // in the mode under test.
        ControlSettings.Instance.controlMode = controls;
        Assert.True(f.Click("StartButton"));
        f.Host.Run(3);
        return (f, Behaviour.FindObjectOfType<KeyHintStrip>()!);
    }

    /// <summary>
    /// Gives the visible rows as "LABEL=keys" text, such as "ROPE=E". Rows that are inactive in the
    /// hierarchy are left out, so a hint that is dropped shows up as a missing entry.
    /// </summary>
    private static List<string> Rows(KeyHintStrip strip)
    {
        var rows = new List<(float Y, string Text)>();
        foreach (var h in strip.Hints)
        {
            if (h.Row.ActiveInHierarchy)
            {
                rows.Add((h.Row.GetComponent<RectTransform>()!.AnchoredPosition.Y, h.Label.Value + "=" + h.Keys.Value));
            }
        }
        // Top to bottom, as the player reads them.
        rows.Sort((a, b) => b.Y.CompareTo(a.Y));
        // Y grows upwards, so the descending sort puts the highest row first whatever the order of
        // strip.Hints.
        return rows.ConvertAll(r => r.Text);
    }

    /// <summary>
    /// Reads the flag on the object's own RectTransform. This is separate from being active: a
    /// hidden control still runs and answers its key.
    /// </summary>
    private static bool Hidden(SceneObject obj) => obj.GetComponent<RectTransform>()!.Hidden;

    [Fact]
    public void The_simple_mode_hides_the_touch_layout_and_lists_its_keys_from_the_binding_table()
    {
        var (f, strip) = Play("Fight", ControlMode.Simple);
        // The fixture comes out of a tuple, so it needs a using block of its own to be disposed
        // even when an assertion fails.
        using (f)
        {
            Assert.True(strip.Active);
            Assert.True(Hidden(f.Managers.player_Controler!));
            Assert.False(Hidden(strip.SceneObject));
            Assert.Equal(
                new[] { "MOVE=WASD", "LOOK=Mouse", "JUMP=Space", "FIRE=J / LMB", "ROPE=E", "SWAP=Q / MMB", "SLAM=1", "FIRE RAIN=2", "BOLT=3", "WEB=G", "ROCKS=R" },
                Rows(strip));
            // Hidden, the controls are still there for their keys: R still drops the rocks.
            GameInput.State.SetKey(Key.R, true);
            // The key must be down during a step to be noticed; it is then released before the
            // three steps in which the stones appear.
            f.Host.Step();
            GameInput.State.SetKey(Key.R, false);
            f.Host.Run(3);
            int stones = 0;
            var rocks = FlowFixture.Find("Rocks")!.Transform;
            // Counts only the active children, as the Rocks object may also hold stones that are
            // not in use.
            for (int i = 0; i < rocks.ChildCount; i++)
            {
                stones += rocks.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
            }
            Assert.Equal(6, stones);
        }
    }

    [Fact]
    public void A_layout_switch_changes_the_hints_and_a_rescue_level_drops_the_blanked_buttons()
    {
        var (f, strip) = Play("Fight", ControlMode.Simple);
        using (f)
        {
            PlayerControlsUI.Instance!.OnWallUI();
            f.Host.Step();
            Assert.Equal(new[] { "MOVE=WASD", "LOOK=Mouse", "JUMP=Space", "ROPE=E", "ROCKS=R" }, Rows(strip));
            PlayerControlsUI.Instance.OnNoneUI();
            f.Host.Step();
            // The rocks button stands apart from the control set that OnNoneUI clears, so its row
            // is the one left.
            Assert.Equal(new[] { "ROCKS=R" }, Rows(strip));
        }
        // The second level starts only after the first fixture is disposed, since both work on the
        // same static state.
        var (r, rescue) = Play("Rescue", ControlMode.Simple);
        using (r)
        {
            // Fire and the abilities are blanked in a rescue level; the rope and the web ball stay.
            Assert.Equal(new[] { "MOVE=WASD", "LOOK=Mouse", "JUMP=Space", "ROPE=E", "WEB=G", "ROCKS=R" }, Rows(rescue));
        }
    }

    [Fact]
    public void A_rebinding_and_a_cool_down_show_at_once()
    {
        var (f, strip) = Play("Fight", ControlMode.Simple, quality: 0);
        using (f)
        {
            // At a low quality the rocks button is greyed out, so it has no row.
            Assert.DoesNotContain("ROCKS=R", Rows(strip));
            // The new key replaces E rather than joining it, so the row reads "ROPE=G" and not
            // "ROPE=E / G".
            InputBindings.Action(DefaultBindings.Rope).Rebind(new KeyChord[] { Key.G }, -1, System.Array.Empty<PadButton>());
            var bolt = f.Managers.player_Controler!.Transform.Find("LightningButton")!.SceneObject.GetComponent<Image>()!;
            bolt.Fill = ImageFill.Radial360;
            // A button's fill amount drives the bar in its row: at 0.25 the bar shows a quarter,
            // and at 1 the cool-down is over and the bar goes away.
            bolt.FillAmount = 0.25f;
            f.Host.Step();
            Assert.Contains("ROPE=G", Rows(strip));
            KeyHint boltRow = System.Array.Find(strip.Hints, h => h.Label.Value == "BOLT")!;
            Assert.True(boltRow.Bar!.SceneObject.ActiveInHierarchy);
            Assert.Equal(0.25f, boltRow.Bar.FillAmount, 3);
            bolt.FillAmount = 1f;
            f.Host.Step();
            Assert.False(boltRow.Bar.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Switching_back_to_the_touch_mode_brings_the_controls_back_and_the_hints_go()
    {
        var (f, strip) = Play("Fight", ControlMode.Touch);
        using (f)
        {
            Assert.False(strip.Active);
            Assert.False(Hidden(f.Managers.player_Controler!));
            Assert.True(Hidden(strip.SceneObject));
            // Switches during play through ChooseMode; one step is enough for the controls and the
            // strip to change places.
            ControlSettings.ChooseMode(ControlMode.Simple);
            f.Host.Step();
            Assert.True(Hidden(f.Managers.player_Controler!));
            ControlSettings.ChooseMode(ControlMode.Touch);
            f.Host.Step();
            Assert.False(Hidden(f.Managers.player_Controler!));
            // Checked separately because Hidden looks at one object only, and the rocks button is
            // not covered by the control set's flag.
            Assert.False(Hidden(GameSettingsManagerRocks()));
            Assert.True(Hidden(strip.SceneObject));
        }
    }

    private static SceneObject GameSettingsManagerRocks() => Skyhook.Game.FrontEnd.GameSettingsManager.instance!.stonepawnerbtn!;
}
