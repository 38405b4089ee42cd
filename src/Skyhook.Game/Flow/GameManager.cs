using System.Collections;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>
/// The smaller scene singleton of the gameplay scene: turns the player's death into a failure a
/// second later, clears the game-over flag at the start of a level, and carries scene
/// references that other behaviours read.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>The play camera's object (its orientation is read by the tutorial).</summary>
    public SceneObject? playerCamera;

    /// <summary>The shared hit effect that hit boxes copy when they start.</summary>
    public ParticleSystem? hitEffect;

    public SceneObject? player;
    public SceneObject? HUD;
    public SceneObject? customPrefs;
    public int levelToPlay;
    public SceneObject? weapons;
    public SceneObject? instantiatedLevel;
    public SceneObject? currentWeapon;
    public SceneObject? currentObjective;

    private Routine? _failing;

    static GameManager() => Engine.RegisterStaticReset(static () => instance = null);

    protected override void OnCreate()
    {
        if (!instance.Exists())
        {
            instance = this;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        GlobleScript.is_gameover = false;
    }

    /// <summary>The player died: the failure panel follows one second of game time later.</summary>
    public void levelFailed()
    {
        // One death, one failure: a second report while the first is pending adds nothing.
        if (_failing is { IsDone: false })
        {
            return;
        }
        _failing = StartRoutine(FailAfterDeath());
    }

    public void onPauseClick()
    {
        var controller = GameManagers.instance;
        if (controller.Exists())
        {
            controller.OnClickPause();
        }
        Time.TimeScale = 0f;
    }

    private IEnumerator FailAfterDeath()
    {
        yield return Wait.Seconds(1f);
        var controller = GameManagers.instance;
        if (controller.Exists())
        {
            // Won in the second before, or already on the way out: the death changes nothing, and
            // freezing time now would stall the leaving bar for good.
            if (controller.LevelOver)
            {
                yield break;
            }
            controller.OnFailed();
        }
        Time.TimeScale = 0f;
    }
}
