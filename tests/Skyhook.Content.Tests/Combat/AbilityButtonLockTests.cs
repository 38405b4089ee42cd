using Skyhook.Content.Tests.Scenes;
using Skyhook.Game.Combat;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Combat;

/// <summary>The lock on a locked power's button in play: it stands in for the button's label and leaves its key badge readable.</summary>
[Collection("Engine")]
public sealed class AbilityButtonLockTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_locked_power_s_button_hides_its_label_under_the_lock_and_shows_its_key_badge_over_it(int power)
    {
        using var host = new GameHost(1f / 60f);
        GamePlayLoad.Into(host);
        host.Run(2);

        var actions = Assert.Single(Behaviour.FindObjectsOfType<MyActions>());
        var button = power switch { 0 => actions.punch_button, 1 => actions.rof_button, _ => actions.lighting_button };
        var face = button!.Transform.GetChild(0);
        var label = face.Find("Icon");
        var padlock = face.Find(MyActions.LockName);
        var badge = face.Find("Shortcut");
        Assert.NotNull(label);
        Assert.NotNull(padlock);
        Assert.NotNull(badge);
        // A fresh store has every power locked.
        Assert.True(padlock!.SceneObject.ActiveSelf);
        // Drawn in child order: the label, then the lock over it (solid, so the label does not show
        // through), then the key badge over the lock.
        Assert.True(label!.GetSiblingIndex() < padlock.GetSiblingIndex());
        Assert.True(padlock.GetSiblingIndex() < badge!.GetSiblingIndex());
        Assert.Equal(255, padlock.SceneObject.GetComponent<Image>()!.Color.A);
    }
}
