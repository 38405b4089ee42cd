using System;
using Skyhook.Content.Flow;
using Skyhook.Content.Overlays;
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Flow;

/// <summary>
/// A gameplay scene with only its flow parts, registered as "GamePlay" for the length of a test
/// (the real definition is put back afterwards), so levels can be left, restarted and reloaded.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    private readonly SceneDefinition? _realGamePlay;
    private readonly SceneDefinition? _realMain;

    public FlowFixture(string mode = "Fight", int level = 0, float frame = 1f / 30f, int? quality = null)
    {
        Host = new GameHost(frame);
        new OverlayTemplates().Register();
        _realGamePlay = Engine.GetSceneDefinition("GamePlay");
        _realMain = Engine.GetSceneDefinition("MainScene");
        Engine.RegisterScene(new SceneDefinition("GamePlay", 2, static b =>
        {
            var links = new GamePlayFlowLinks();
            b.Step(() => links.Player = new SceneObject("Player") { Tag = "Player" });
            GamePlayFlowContent.Build(b, links);
        }));
        new MainSceneContent().Register();
        Settings.DeleteAll();
        Settings.SetString("Mode", mode);
        Settings.SetInt("CurrentLevel", level);
        if (quality is int q)
        {
            Settings.SetInt("Quality", q);
        }
        Skyhook.Platform.Scene.Scenes.Load("GamePlay");
        Host.Step();
        Host.Step();
    }

    public GameHost Host { get; }

    public GameManagers Managers => GameManagers.instance!;

    public void RunSeconds(float seconds) => Host.Run((int)MathF.Ceiling(seconds / Host.FrameTime));

    /// <summary>Clicks the active button of that name, as a pointer would; false when none is shown.</summary>
    public bool Click(string name)
    {
        foreach (var b in Behaviour.FindObjectsOfType<Button>())
        {
            if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy)
            {
                b.Click();
                return true;
            }
        }
        return false;
    }

    public static SceneObject? Find(string name) => Engine.Current!.Find(name);

    public void Dispose()
    {
        if (_realGamePlay != null)
        {
            Engine.RegisterScene(_realGamePlay);
        }
        if (_realMain != null)
        {
            Engine.RegisterScene(_realMain);
        }
        Host.Dispose();
    }
}
