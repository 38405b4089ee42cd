using System.Globalization;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Combat;

/// <summary>
/// The rounds left in the clip of the gun in the hero's hand, shown beside the fire button while a
/// gun is out, and "RELOAD" while it reloads. Hidden with fists.
/// </summary>
public sealed class AmmoReadout : Behaviour
{
    public const string ReloadingText = "RELOAD";

    public WeaponsController? Guns;

    public AttackController? Attacks;

    /// <summary>The readout's object, shown and hidden as a whole.</summary>
    public SceneObject? Panel;

    public Text? Label;

    // PERF: the texts are made once per count, so a held trigger changes the label without allocating.
    private string[] _counts = System.Array.Empty<string>();
    private string? _shown;

    protected override void OnStart()
    {
        int most = 0;
        if (Guns.Exists())
        {
            foreach (var g in Guns.Weapons)
            {
                if (g != null)
                {
                    most = System.Math.Max(most, g.ClipSize);
                }
            }
        }
        _counts = new string[most + 1];
        for (int i = 0; i <= most; i++)
        {
            _counts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnUpdate()
    {
        var gun = Guns.Exists() ? Guns.Current : null;
        bool armed = Attacks.Exists() && !Attacks.Melee && gun.Exists() && gun.SceneObject.ActiveInHierarchy;
        if (Panel.Exists() && Panel.ActiveSelf != armed)
        {
            Panel.SetActive(armed);
        }
        if (!armed || !Label.Exists())
        {
            return;
        }
        string text = gun!.Reloading ? ReloadingText : Count(gun.bulletCount);
        if (!ReferenceEquals(text, _shown))
        {
            Label.Value = text;
            _shown = text;
        }
    }

    private string Count(int n) => n >= 0 && n < _counts.Length ? _counts[n] : n.ToString(CultureInfo.InvariantCulture);
}
