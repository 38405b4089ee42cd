using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Player;

/// <summary>
/// The crosshair's answer to "would the rope land?": each frame it looks along the rope's ray and
/// tints the ring (dim: nothing in reach; bright: a surface the rope would haul him to; warm, with
/// its yank mark: a body the rope would yank). It changes nothing of the rope itself.
/// </summary>
public class RopeAim : Behaviour
{
    public RopeGrab? Rope;

    /// <summary>The crosshair's ring and centre dot.</summary>
    public Image? Ring;

    public Image? Dot;

    /// <summary>Shown while a body is in the rope's sights.</summary>
    public SceneObject? YankMark;

    public Color32 NothingColor = new(255, 255, 255, 110);

    public Color32 SurfaceColor = new(120, 230, 255, 235);

    public Color32 BodyColor = new(255, 170, 60, 245);

    /// <summary>What the rope would do now: 0 nothing, 1 haul to a surface, 2 yank a body.</summary>
    public int Sight;

    protected override void OnLateUpdate()
    {
        int sight = 0;
        if (Rope.Exists() && Rope.Enabled && Rope.Aim(out var hit))
        {
            sight = hit.rigidBody != null ? 2 : 1;
        }
        Sight = sight;
        var c = sight == 2 ? BodyColor : sight == 1 ? SurfaceColor : NothingColor;
        if (Ring != null && !Ring.OutlineColor.Equals(c))
        {
            Ring.OutlineColor = c;
        }
        if (Dot != null && !Dot.Color.Equals(c))
        {
            Dot.Color = c;
        }
        if (YankMark.Exists() && YankMark.ActiveSelf != (sight == 2))
        {
            YankMark.SetActive(sight == 2);
        }
    }
}
