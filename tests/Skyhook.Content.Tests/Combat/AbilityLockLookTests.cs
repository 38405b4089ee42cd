using System.Collections.Generic;
using Skyhook.Content.Tests.Scenes;
using Skyhook.Game.Combat;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Combat;

/// <summary>
/// A power not yet unlocked shows its button under a lock: the lock must hide the button's own
/// label (not leave "FIRE RAIN" showing through "LOCKED") and leave the key badge on top, so the
/// player still sees which key opens the offer.
/// </summary>
[Collection("Engine")]
public sealed class AbilityLockLookTests
{
    [Theory]
    [InlineData("PunchGroundButton")]
    [InlineData("ROFButton")]
    [InlineData("LightningButton")]
    public void A_locked_power_button_hides_its_label_under_the_lock_and_keeps_its_key_badge_on_top(string name)
    {
        using var host = new GameHost();
        Settings.DeleteAll();
        GamePlayLoad.Into(host);
        host.Run(5);
        Assert.True(GamePlayLoad.ClickStart(), "no Start on the mission panel");
        host.Run(10);

        var button = Engine.Current!.Find(name);
        Assert.NotNull(button);
        var face = button!.Transform.GetChild(0);
        var label = face.SceneObject.GetComponentInChildren<Text>(false);
        Assert.NotNull(label);
        var lockObj = MyActions.LockOf(button.GetComponent<Image>());
        Assert.NotNull(lockObj);
        Assert.True(lockObj!.ActiveInHierarchy, "a fresh store should show the power locked");
        var lockImage = lockObj.GetComponent<Image>()!;
        var badge = face.Find("Shortcut")?.SceneObject.GetComponent<Image>();
        Assert.NotNull(badge);

        var drawn = new List<Graphic>();
        button.GetComponentInParent<Canvas>()!.CollectGraphics(drawn);
        int labelAt = drawn.IndexOf(label!);
        int lockAt = drawn.IndexOf(lockImage);
        int badgeAt = drawn.IndexOf(badge!);
        Assert.True(lockAt >= 0 && badgeAt >= 0, "the lock or the key badge is not drawn");
        // The label is either not drawn or drawn under a lock it cannot show through.
        if (labelAt >= 0)
        {
            Assert.True(labelAt < lockAt, $"the label '{label!.Value}' draws over the lock");
            Assert.Equal(255, lockImage.Color.A);
        }
        Assert.True(badgeAt > lockAt, "the lock covers the key badge");
    }
}
