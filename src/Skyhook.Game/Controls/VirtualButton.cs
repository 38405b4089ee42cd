using Skyhook.Platform.Scene;

namespace Skyhook.Game.Controls;

/// <summary>
/// One named on-screen button. Presses and releases are stamped with the frame count of the frame
/// the touch arrived in; readers see "down" and "up" throughout the next frame only, whatever their
/// place in that frame (update or physics step).
/// </summary>
public sealed class VirtualButton
{
    private int _lastPressedFrame = -1;
    private int _lastReleasedFrame = -1;

    public VirtualButton(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsPressed { get; private set; }

    public bool GetButton => IsPressed;

    public bool GetButtonDown => _lastPressedFrame != -1 && Time.FrameCount == _lastPressedFrame + 1;

    public bool GetButtonUp => _lastReleasedFrame != -1 && Time.FrameCount == _lastReleasedFrame + 1;

    /// <summary>A held button is not stamped again, so a second press never makes a second "down".</summary>
    public void Press()
    {
        if (IsPressed)
        {
            return;
        }
        IsPressed = true;
        _lastPressedFrame = Time.FrameCount;
    }

    /// <summary>Stamps the release even when the button was not pressed.</summary>
    public void Release()
    {
        IsPressed = false;
        _lastReleasedFrame = Time.FrameCount;
    }
}
