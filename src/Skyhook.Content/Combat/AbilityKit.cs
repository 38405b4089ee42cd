using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Overlays;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Combat;

/// <summary>
/// The hero's super abilities as the content wires them: the three actions and their moves, the
/// bolt's start at his chest and its voices, the effect templates, and on the HUD the cool-down
/// pies, the lock overlays and the rewarded-video offer.
/// </summary>
public static class AbilityKit
{
    /// <summary>What the ground probe and the bolt meet: everything but the hero himself and trigger-only layers.</summary>
    public static readonly int StrikeMask = Layers.DefaultRaycastMask & ~Layers.Mask(Layers.Player) & ~Layers.Mask(Layers.Triggers) & ~Layers.Mask(Layers.RouteNodes);

    /// <summary>What the blast throws and the fireballs strike: people, props, street objects and cars, never the hero.</summary>
    public static readonly int BlastMask = Layers.Mask(Layers.Hurt) | Layers.Mask(Layers.Characters) | Layers.Mask(Layers.Props) | Layers.Mask(Layers.Vehicles);

    /// <summary>Where the landing spot of a blast and of a fireball is sought.</summary>
    public static readonly int GroundMask = Layers.GroundMask | Layers.Mask(Layers.Roofs) | Layers.Mask(Layers.Props);

    // Opaque: the button's own label would show through a see-through lock as a second text.
    private static readonly Skyhook.Platform.Rendering.Color32 LockFace = new(8, 10, 16, 255);

    public static MyActions Equip(SceneObject hero)
    {
        var actions = hero.AddComponent<MyActions>();
        actions.AllActions = new[]
        {
            Action(Skyhook.Platform.Input.DefaultBindings.PunchGround, HumanoidGraphs.AbilityStates[0], "PunchGround"),
            Action(Skyhook.Platform.Input.DefaultBindings.Rof, HumanoidGraphs.AbilityStates[1], "RainOfFire"),
            Action(Skyhook.Platform.Input.DefaultBindings.Lightning, HumanoidGraphs.AbilityStates[2], "Lightning"),
        };
        actions.StrikeLayer = StrikeMask;
        actions.GP_Template = AbilityEffects.GroundPunchBlast;
        actions.GP_Layer = GroundMask;
        // The fist lands a stride ahead of him.
        var slam = new SceneObject("GP_InstantiatePosition", hero.Transform);
        slam.Transform.LocalPosition = new Vector3(0f, 1f, 0.7f);
        actions.GP_InstantiatePosition = slam.Transform;
        actions.ROF_Template = AbilityEffects.RainOfFire;
        actions.L_Template = AbilityEffects.LightningBolt;
        // A steady point at his chest, not the chest bone, so the bolt leaves from where the palms thrust whatever the pose.
        var chest = new SceneObject("Chest", hero.Transform);
        chest.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.45f);
        actions.Chest = chest.Transform;
        actions.L_Firing = AbilitySounds.Charge;
        actions.L_Hit = AbilitySounds.Thunder;
        actions.L_FiringSource = Voice(hero.Transform, "L_FiringSource", 0.7f);
        actions.L_HitSource = Voice(hero.Transform, "L_HitSource", 1f);
        return actions;
    }

    private static MyAction Action(string button, string state, string routine) => new()
    {
        ButtonName = button,
        AnimationName = state,
        layer = HumanoidLayers.Ability,
        NormalizeTime = 0f,
        RoutineName = routine,
    };

    private static AudioSource Voice(Transform parent, string name, float volume)
    {
        var v = new SceneObject(name, parent).AddComponent<AudioSource>();
        v.spatialBlend = 0.5f;
        v.volume = volume;
        v.minDistance = 4f;
        v.maxDistance = 80f;
        return v;
    }

    /// <summary>The HUD's side: each ability button's disc becomes its cool-down pie, with a lock over its face; the offer panel goes on the canvas.</summary>
    public static void WireHud(MyActions? actions, GameManagers gm)
    {
        if (!actions.Exists() || !gm.player_Controler.Exists())
        {
            return;
        }
        var controls = gm.player_Controler.Transform;
        actions.punch_button = Pie(controls.Find("PunchGroundButton"));
        actions.rof_button = Pie(controls.Find("ROFButton"));
        actions.lighting_button = Pie(controls.Find("LightningButton"));
        var canvas = gm.Controls.Exists() ? gm.Controls.Transform.Parent : null;
        if (canvas == null)
        {
            return;
        }
        var (panel, card) = PanelStyle.Modal(canvas, "watchvideo_panel", new Vector2(860f, 480f));
        PanelStyle.Label(card, "Heading", "SUPER POWER LOCKED", PanelStyle.SmallSize, new Vector2(0f, 170f), new Vector2(780f, 40f), PanelStyle.Accent);
        PanelStyle.Label(card, "Offer", "Watch a short video to unlock this power for good.", PanelStyle.BodySize, new Vector2(0f, 70f), new Vector2(760f, 130f), PanelStyle.TextMain);
        // Its listener is bound to the ability on offer each time the panel opens.
        actions.watch_videoButton = PanelStyle.Button(card, "watch_videoButton", "Watch video", new Vector2(0f, -60f), PanelStyle.WideButton, primary: true, static () => { });
        var mine = actions;
        PanelStyle.Button(card, "CancelButton", "Not now", new Vector2(0f, -170f), PanelStyle.WideButton, primary: false, () => mine.CancelWathVideo(panel)).Back();
        actions.watchvideo_panel = panel;
    }

    // The disc of the button shows the cool-down as a pie that closes as it refills; the lock sits on the face, so a mode that blanks the face hides it too.
    private static Image? Pie(Transform? button)
    {
        var disc = button?.SceneObject.GetComponent<Image>();
        if (disc == null)
        {
            return null;
        }
        disc.Fill = ImageFill.Radial360;
        disc.FillAmount = 1f;
        var face = button!.ChildCount > 0 ? button.GetChild(0) : button;
        var lockFace = UiKit.Image(MyActions.LockName, face, LockFace, ImageShape.Circle);
        lockFace.RaycastTarget = false;
        lockFace.OutlineColor = PanelStyle.Accent.WithAlpha(0.7f);
        lockFace.OutlineWidth = 3f;
        lockFace.RectTransform.Fill();
        var text = UiKit.Text("LockLabel", lockFace.Transform, "LOCKED", PanelStyle.SmallSize - 10f, PanelStyle.Accent, TextAlignment.Center);
        text.Bold = true;
        text.RectTransform.Fill();
        // The key badge stays on top of the lock, so the locked button still says which key opens its offer.
        var badge = face.Find("Shortcut");
        if (badge != null)
        {
            lockFace.Transform.SetSiblingIndex(badge.GetSiblingIndex());
        }
        return disc;
    }
}
