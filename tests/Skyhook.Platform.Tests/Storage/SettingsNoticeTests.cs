/*
 * Runs a GameHost with SettingsNoticeSystem added and checks when a SettingsNotice banner appears.
 * Each test binds a store with Settings.Use before it loads a scene, so a notice made while the
 * file was opened is already waiting at the first step. The system turns that notice into a
 * banner; a file that is merely missing gives none.
 */
using System.IO;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.Storage;

[Collection("Engine")]
public class SettingsNoticeTests
{
    [Fact]
    public void A_damaged_file_is_told_once_on_screen_over_the_first_scene_and_the_banner_goes_by_itself()
    {
        Engine.RegisterScene(new SceneDefinition("NoticeTestA", 311, b => b.Step(() => new SceneObject("a-thing"))));
        Engine.RegisterScene(new SceneDefinition("NoticeTestB", 312, b => b.Step(() => new SceneObject("b-thing"))));
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        File.WriteAllText(path, "half a file");
        using var log = Log.Capture();
        using var host = new GameHost(0.1f);
        Settings.Use(SettingsStore.Open(path));
        host.Engine.AddSystem(new SettingsNoticeSystem());

        Scenes.Load("NoticeTestA");
        host.Step();
        var banner = host.Engine.FindObjectOfType<SettingsNotice>();
        Assert.NotNull(banner);
        Assert.Contains("damaged", banner!.Message);
        Assert.NotNull(banner.GetComponent<Canvas>());
        // Showing the banner has taken the notice out of the store, which is why the next scene
        // brings up no second one.
        Assert.False(Settings.HasRecoveryNotice);

        // It outlives a scene switch, is not shown a second time, and goes after its real seconds even when paused.
        Scenes.Load("NoticeTestB");
        host.Step();
        Assert.Same(banner, host.Engine.FindObjectOfType<SettingsNotice>());
        Assert.Single(host.Engine.FindObjectsOfType<SettingsNotice>());
        Time.TimeScale = 0f;
        // The cast drops any fraction of a step, and two more steps carry the host past the limit:
        // a limit of 8 seconds would give about 82.
        host.Run((int)(SettingsNotice.ShowSeconds / 0.1f) + 2);
        Assert.False(banner.Exists());
    }

    [Fact]
    public void A_good_file_shows_nothing()
    {
        Engine.RegisterScene(new SceneDefinition("NoticeTestC", 313, b => b.Step(() => new SceneObject("c-thing"))));
        using var dir = new TempFolder();
        using var host = new GameHost(0.1f);
        Settings.Use(SettingsStore.Open(dir.File("settings.dat")));
        host.Engine.AddSystem(new SettingsNoticeSystem());
        Scenes.Load("NoticeTestC");
        host.Step();
        Assert.Null(host.Engine.FindObjectOfType<SettingsNotice>());
    }
}
