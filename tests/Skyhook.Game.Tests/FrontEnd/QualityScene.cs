/*
 * Builds the small play scene that the quality tests look at and puts the render level back
 * afterwards. The constructor prepares the store and the level first, then registers and loads
 * "GamePlay", whose build step creates the manager and its pieces. The build can run again on a
 * later load, so it publishes the current pieces through static properties.
 */
using System;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.FrontEnd;

/// <summary>
/// A play scene with the quality manager and the three pieces it switches: a spawner, and two
/// on-screen elements, each an image with a first child. Loading "GamePlay" again rebuilds it,
/// as a scene start in play does.
/// </summary>
internal sealed class QualityScene : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the level from before
    /// the constructor overwrites it.
    /// </summary>
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public QualityScene(int? storedQuality, int levelBeforeStart = 1, bool withPieces = true)
    {
        Host = new GameHost(1f / 60f);
        // Null leaves the key unwritten, which is how a test gets a fresh store.
        if (storedQuality is int q)
        {
            Settings.SetInt("Quality", q);
        }
        RenderSettings.QualityLevel = levelBeforeStart;
        // The lambda keeps withPieces, so a reload builds the same kind of scene again.
        Engine.RegisterScene(new SceneDefinition("GamePlay", 2, b => b.Step(() => Build(withPieces))));
        Scenes.Load("GamePlay");
        Host.Step();
        Host.Step();
    }

    public GameHost Host { get; }

    public static GameSettingsManager? Manager => GameSettingsManager.instance;

    public static SceneObject? Spawner { get; private set; }

    public static SceneObject? Lightning { get; private set; }

    public static SceneObject? StoneButton { get; private set; }

    private static void Build(bool withPieces)
    {
        // Cleared first, so a build without pieces does not leave those of an earlier scene
        // behind.
        Spawner = null;
        Lightning = null;
        StoneButton = null;
        // The root stays inactive until the references are filled in; switching it on last lets
        // the manager start with its pieces in place.
        var root = new SceneObject("GameSettingsManager", null, active: false);
        var manager = root.AddComponent<GameSettingsManager>();
        if (withPieces)
        {
            Spawner = new SceneObject("ai_spawner1");
            Lightning = Piece("lightning");
            StoneButton = Piece("stonepawnerbtn");
            StoneButton.AddComponent<Button>();
            manager.ai_spawner1 = Spawner;
            manager.lightning = Lightning;
            manager.stonepawnerbtn = StoneButton;
        }
        root.SetActive(true);
    }

    private static SceneObject Piece(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Image>();
        // Order matters: this becomes child 0, the one FirstChildOn reads, and the next becomes
        // child 1, which must stay untouched.
        new SceneObject(name + "Face", obj.Transform);
        new SceneObject(name + "Extra", obj.Transform);
        return obj;
    }

    public static bool ImageOn(SceneObject obj) => obj.GetComponent<Image>()!.Enabled;

    public static bool FirstChildOn(SceneObject obj) => obj.Transform.GetChild(0).SceneObject.ActiveSelf;

    public void Dispose()
    {
        Host.Dispose();
        RenderSettings.QualityLevel = _levelBefore;
    }
}
