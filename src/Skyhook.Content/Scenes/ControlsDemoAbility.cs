using Skyhook.Game.Controls;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>
/// The demo's stand-in for an ability: its button's press starts a cool-down during which the
/// button is disabled (it stops publishing) and its pie shows the time left.
/// </summary>
public sealed class ControlsDemoAbility : Behaviour
{
    public SimpleButtonModified? Button;
    public Image? Cooldown;
    public float CooldownSeconds = 4f;

    private float _left;

    // After all frame updates, so every reader of this frame still sees the press before the button goes dark.
    protected override void OnLateUpdate()
    {
        if (Button == null)
        {
            return;
        }
        if (_left > 0f)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f)
            {
                _left = 0f;
                Button.Enabled = true;
            }
        }
        else if (CooldownSeconds > 0f && Button.Button is { GetButtonDown: true })
        {
            _left = CooldownSeconds;
            Button.Enabled = false;
        }
        if (Cooldown != null)
        {
            Cooldown.FillAmount = CooldownSeconds > 0f ? _left / CooldownSeconds : 0f;
        }
    }
}
