using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// The graphics panel of the front end: its quality buttons store the player's choice. Nothing
/// changes in the running scene; the quality manager of the next scene applies it.
/// </summary>
public sealed class GameSetting : Behaviour
{
    public static GameSetting? _instance;

    static GameSetting() => Engine.RegisterStaticReset(static () => _instance = null);

    protected override void OnCreate() => _instance = this;

    // Goes with the menu, so the level after it does not keep the menu alive through the static.
    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Bound to the quality buttons with 0 to 4.</summary>
    public void SetQualityLevel(int val) => Settings.SetInt(ProgressKeys.Quality, val);
}
