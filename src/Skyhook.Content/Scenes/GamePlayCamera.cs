using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Player;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>The play camera: the main camera, orbiting the hero over his right shoulder, with its crosshair.</summary>
public static class GamePlayCamera
{
    public const float PlayFarClip = 300f;

    public static SceneObject Build(Transform hero)
    {
        var obj = new SceneObject("Main Camera", null, active: false) { Tag = Tags.MainCamera };
        var cam = obj.AddComponent<Camera>();
        // The player's lens from the first frame, so the view behind the briefing does not zoom in
        // and lose its far blocks the moment Start is pressed.
        cam.fieldOfView = Skyhook.Platform.Services.PlayerOptions.VerticalFieldOfView;
        cam.nearClip = 0.15f;
        cam.farClip = PlayFarClip;
        var orbit = obj.AddComponent<PlayerCamera>();
        orbit.target = hero;
        // Buildings, the ground and vehicles pull the camera in; lamp posts, trees and benches do not,
        // or the view would lurch at every post the hero runs past.
        orbit.obstacleMask = Layers.StaticWorldMask | Layers.Mask(Layers.Vehicles);
        orbit.crosshair = Crosshair(hero);
        obj.SetActive(true);
        orbit.Place(0f);
        return obj;
    }

    /// <summary>
    /// A small ring with a dot at the centre of the view: where guns, the rope and lightning aim. It
    /// tells what the rope would do there: dim with nothing in reach, blue on a surface it would haul
    /// him to, orange with an outer ring on a body it would yank.
    /// </summary>
    private static SceneObject Crosshair(Transform hero)
    {
        var canvas = Ui.CreateCanvas("Crosshair", 5);
        var ring = Ui.Image("Ring", canvas.Transform, Color32.Clear, ImageShape.Circle);
        ring.OutlineColor = new Color32(255, 255, 255, 200);
        ring.OutlineWidth = 3f;
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        var dot = Ui.Image("Dot", canvas.Transform, new Color32(255, 255, 255, 230), ImageShape.Circle);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f));
        var yank = Ui.Image("Yank", canvas.Transform, Color32.Clear, ImageShape.Circle);
        yank.OutlineWidth = 3f;
        yank.RaycastTarget = false;
        yank.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var aim = canvas.SceneObject.AddComponent<RopeAim>();
        aim.Rope = hero.SceneObject.GetComponent<RopeGrab>();
        aim.Ring = ring;
        aim.Dot = dot;
        aim.YankMark = yank.SceneObject;
        yank.OutlineColor = aim.BodyColor;
        yank.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
