using Skyhook.Game.Player;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>
/// Hub for the player's situation changes (boards a vehicle, clings to a wall, finds a rope dock,
/// docks). Its one reaction is to put the player's combat back into melee, which in turn
/// selects the fight layout of the on-screen controls.
/// </summary>
public sealed class GamePlayEventsHandler : Behaviour
{
    private static GamePlayEventsHandler? _instance;

    private const string SwitchToMelee = "SwitchToMelee";

    /// <summary>The player's scene object.</summary>
    public SceneObject? Player;

    static GamePlayEventsHandler() => Engine.RegisterStaticReset(static () => _instance = null);

    /// <summary>The scene's hub, or nothing (logged) when the scene has none.</summary>
    public static GamePlayEventsHandler? Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                _instance = FindObjectOfType<GamePlayEventsHandler>();
                if (_instance == null)
                {
                    Log.Warning("GamePlayEventsHandler not found");
                }
            }
            return _instance;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void OnStart()
    {
        if (Player.Exists())
        {
            // The content may point at a model or a child; the hub wants the object that plays.
            var control = FindObjectOfType<ThirdPersonUserControl>();
            if (control.Exists())
            {
                Player = control.SceneObject;
            }
        }
        // The hub's one message is looked up now, not the first time he clings to a wall in play.
        if (Player.Exists())
        {
            Player.PrepareMessage(SwitchToMelee);
        }
    }

    public void PlayerSitInCar() => BackToMelee();

    public void PlayerOnWall() => BackToMelee();

    public void PlayerDoingEffect() => BackToMelee();

    public void PlayerFoundDock() => BackToMelee();

    public void PlayerGotDocked()
    {
    }

    private void BackToMelee()
    {
        // Only the player's attack controller answers this message; a player without one
        // (or before combat is in the game) simply stays as it is.
        if (Player.Exists() && Player.ActiveInHierarchy)
        {
            Player.SendMessage(SwitchToMelee);
        }
    }
}
