/*
 * Builds the ammo tag as a child of the fire button and ties it to an AmmoReadout component on the
 * hero. The readout gets the hero's weapon and attack controllers, so both must already be on him
 * when AddAmmo runs.
 */
using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Combat;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Combat;

/// <summary>The rounds left in the gun in hand, on a small dark tag just above the fire button; hidden with fists.</summary>
public static class CombatHud
{
    public static AmmoReadout? AddAmmo(Transform? fireButton, SceneObject hero)
    {
        var guns = hero.GetComponent<WeaponsController>();
        var attacks = hero.GetComponent<AttackController>();
        // Checked before anything is built, so a missing button or controller gives null and
        // leaves no stray tag behind.
        if (fireButton == null || guns == null || attacks == null)
        {
            return null;
        }
        var tag = UiKit.Image("Ammo", fireButton, new Color32(16, 20, 28, 200), ImageShape.Rectangle);
        tag.SceneObject.SetActive(false);
        // Neither the tag nor its label takes pointer hits, so they can't swallow presses meant
        // for controls beneath them.
        tag.RaycastTarget = false;
        tag.OutlineColor = new Color32(255, 176, 32, 160);
        tag.OutlineWidth = 2f;
        tag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(150f, 54f));
        var label = UiKit.Text("Count", tag.Transform, "", PanelStyle.BodySize, PanelStyle.TextMain, TextAlignment.Center);
        label.Bold = true;
        label.RaycastTarget = false;
        label.RectTransform.Fill();

        var readout = hero.AddComponent<AmmoReadout>();
        readout.Guns = guns;
        readout.Attacks = attacks;
        readout.Panel = tag.SceneObject;
        readout.Label = label;
        return readout;
    }
}
