using System;
using Skyhook.Game.Flow;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Flow;

/// <summary>
/// Keys for replays and play-testing that end a level at once: F9 wins it, F10 kills the hero
/// (the same "Die" message his health sends). Present only when the environment variable
/// SKYHOOK_TEST_BINDINGS is "1", so a normal game has no such keys.
/// </summary>
public sealed class FlowTestKeys : Behaviour
{
    public const string EnvironmentVariable = "SKYHOOK_TEST_BINDINGS";

    public SceneObject? Player;

    public static bool Wanted => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    protected override void OnUpdate()
    {
        if (GameInput.GetButtonDown(DefaultBindings.TestWin))
        {
            var controller = GameManagers.instance;
            if (controller.Exists() && !GlobleScript.is_gameover)
            {
                Log.Info("Test binding: level won");
                controller.OnSucess();
            }
        }
        if (GameInput.GetButtonDown(DefaultBindings.TestLose) && !GlobleScript.is_gameover)
        {
            Log.Info("Test binding: hero down");
            if (Player.Exists() && Player.ActiveInHierarchy)
            {
                Player.SendMessage("Die");
            }
            else if (GameManager.instance.Exists())
            {
                GameManager.instance.levelFailed();
            }
        }
    }
}
