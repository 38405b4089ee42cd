using System;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Platform.Vehicles;

/// <summary>The kit's get-in (raises the touch driving flag) or get-out (lowers it) button.</summary>
public sealed class KitDriveToggle : Component
{
    /// <summary>True on the get-in button, false on the get-out button.</summary>
    public bool raises = true;

    private TouchButton? _button;

    // Made with the button, not the first time the hero walks up to a car and it shows.
    private readonly Action _onPressed;

    public KitDriveToggle() => _onPressed = Press;

    protected internal override void OnEnable()
    {
        _button = GetComponent<TouchButton>() ?? SceneObject.AddComponent<TouchButton>();
        _button.Pressed.AddListener(_onPressed);
    }

    protected internal override void OnDisable()
    {
        if (_button != null)
        {
            _button.Pressed.RemoveListener(_onPressed);
        }
    }

    /// <summary>What a finger on the button does.</summary>
    public void Press() => ControlSettings.Instance.touchDriving = raises;
}
