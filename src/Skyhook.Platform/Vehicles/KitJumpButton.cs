using System;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Platform.Vehicles;

/// <summary>The kit's on-screen jump button: each press raises the one-shot jump request of the control settings.</summary>
public sealed class KitJumpButton : Component
{
    private TouchButton? _button;
    private Action? _onPressed;

    protected internal override void OnEnable()
    {
        _button = GetComponent<TouchButton>() ?? SceneObject.AddComponent<TouchButton>();
        _onPressed ??= RaiseJump;
        _button.Pressed.AddListener(_onPressed);
    }

    protected internal override void OnDisable()
    {
        if (_button != null && _onPressed != null)
        {
            _button.Pressed.RemoveListener(_onPressed);
        }
    }

    /// <summary>What a finger on the button does.</summary>
    public void RaiseJump() => ControlSettings.Instance.jumpRequested = true;
}
