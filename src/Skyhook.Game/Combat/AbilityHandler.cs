using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Combat;

/// <summary>
/// The tutorial's lock on one ability control: until the tutorial unlocks it, the control is half
/// transparent and does not react.
/// </summary>
public class AbilityHandler : Behaviour
{
    private static AbilityHandler? _instance;

    static AbilityHandler() => Engine.RegisterStaticReset(static () => _instance = null);

    /// <summary>The ability this control belongs to.</summary>
    public string abilityName = "";

    /// <summary>The first control made; the tutorial unlocks through it.</summary>
    public static AbilityHandler? instance => _instance.Exists() ? _instance : null;

    private static readonly Color32 Locked = new(255, 255, 255, 128);

    protected override void OnCreate()
    {
        if (!_instance.Exists())
        {
            _instance = this;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void OnEnable() => checkAbility();

    public void checkAbility()
    {
        int state = Settings.GetInt(ProgressKeys.Ability(abilityName));
        if (state != 0 && state != 1)
        {
            return;
        }
        bool open = state == 1;
        var button = GetComponent<Button>();
        if (button.Exists())
        {
            button.Interactable = open;
        }
        var onScreen = GetComponent<SimpleButtonModified>();
        if (onScreen.Exists())
        {
            var image = GetComponent<Image>();
            if (image.Exists())
            {
                // The tint, not the face colour: the disc keeps its own colour and only fades.
                image.Tint = open ? Color32.White : Locked;
            }
            onScreen.Enabled = open;
        }
        var pad = GetComponent<TouchPadModified>();
        if (pad.Exists())
        {
            pad.Enabled = open;
        }
    }

    /// <summary>The tutorial's unlock: stored, then this control looks again.</summary>
    public void unlockAbility(string AbilityName)
    {
        Settings.SetInt(ProgressKeys.Ability(AbilityName), 1);
        checkAbility();
    }
}
