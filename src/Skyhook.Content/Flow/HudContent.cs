using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Content.Flow;

/// <summary>
/// The HUD of play: the on-screen controls under one parent, in the order the play controller
/// relies on (entry 3 is fire, entries 5 to 8 the weapon switch and the three abilities, which
/// the rescue modes blank out), the six control layouts over them, and the pause button.
/// </summary>
internal static class HudContent
{
    /// <summary>Entry order of the HUD controls.</summary>
    public static readonly string[] Entries =
    {
        "MoveStick", "CameraPad", "JumpButton", "FireButton", "RopeButton", "NextWeaponButton", "PunchGroundButton", "ROFButton", "LightningButton", "WebBallButton",
    };

    public static void Build(Transform canvas, GameManagers gm, GamePlayFlow flow)
    {
        gm.Controls = PanelStyle.Group(canvas, "Controls", active: false);
        gm.player_hud = PanelStyle.Group(gm.Controls.Transform, "player_hud", active: false);
        gm.player_Controler = PanelStyle.Group(gm.player_hud.Transform, "player_Controler");
        var parent = gm.player_Controler.Transform;

        var pad = HudControls.CameraPad(parent, "CameraPad");
        var stick = HudControls.MoveStick(parent, "MoveStick", new Vector2(0.12f, 0.22f));
        var jump = HudControls.JumpButton(parent, "JumpButton", new Vector2(-150f, 150f));
        var fire = HudControls.ActionButton(parent, "FireButton", "Fire", "FIRE", new Vector2(-330f, 200f), 190f, pad);
        var rope = HudControls.ActionButton(parent, "RopeButton", "Rope", "ROPE", new Vector2(-170f, 340f), 140f, pad);
        var next = HudControls.ActionButton(parent, "NextWeaponButton", "NextWeapon", "SWAP", new Vector2(-520f, 130f), 120f, pad);
        var punch = HudControls.ActionButton(parent, "PunchGroundButton", "PunchGround", "SLAM", new Vector2(-560f, 300f), 120f, pad);
        var rof = HudControls.ActionButton(parent, "ROFButton", "ROF", "FIRE\nRAIN", new Vector2(-430f, 430f), 120f, pad);
        var bolt = HudControls.ActionButton(parent, "LightningButton", "Lightning", "BOLT", new Vector2(-270f, 520f), 120f, pad);
        // The web ball sits beside the rope, above the jump: both thumbs' reach, in every fighting layout.
        var web = HudControls.ActionButton(parent, "WebBallButton", "WebBall", "WEB", new Vector2(-110f, 520f), 120f, pad);

        // Child order is the entry order above: the stick first, then the pad, which lies under the buttons.
        stick.Transform.SetSiblingIndex(0);

        // The layout owner lives beside the controls, so it is found and sets the fight layout from the first frame.
        var layouts = new SceneObject("PlayerControlsUI", canvas, active: false);
        var ui = layouts.AddComponent<PlayerControlsUI>();
        ui.All = Group(jump, new[] { fire, rope, next, punch, rof, bolt, web }, pad, stick);
        ui.NormalFight = Group(jump, new[] { fire, rope, next, punch, rof, bolt, web }, pad, stick);
        // With a gun out the abilities wait; fire shoots and the swap button goes back to fists.
        ui.NormalShooting = Group(jump, new[] { fire, rope, next, web }, pad, stick);
        // On a wall: climb with the stick, jump off, or shoot the rope to the next surface.
        ui.OnWall = Group(jump, new[] { rope }, pad, stick);
        ui.Swinging = Group(jump, new[] { rope }, pad, stick);
        ui.PickedUpObject = Group(jump, new[] { fire }, pad, stick);
        // The ground punch and the rain of fire play out with every control gone.
        ui.None = new PlayerControlsUIButtons();
        layouts.SetActive(true);
        flow.Layouts = ui;

        flow.PauseButton = PanelStyle.RoundButton(gm.Controls.Transform, "PauseButton", "II", new Vector2(1f, 1f), new Vector2(-90f, -90f), 110f, () => gm.OnClickPause());
        HudControls.Shortcut(flow.PauseButton, DefaultBindings.Pause);
    }

    private static PlayerControlsUIButtons Group(TouchButton jump, SimpleButtonModified[] buttons, TouchPadModified pad, TouchJoystick stick) => new()
    {
        m_SimpleButtons = new TouchButton?[] { jump },
        m_SimpleButtonModifieds = buttons,
        m_Touchpad = pad,
        m_SimpleJoysticks = new TouchJoystick?[] { stick },
    };
}
