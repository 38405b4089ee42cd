using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>
/// Owns the on-screen control layout: every switch hides all controls, then shows the group of
/// the new situation. Movement, combat, wall and rope code call the switches directly.
/// </summary>
public sealed class PlayerControlsUI : Behaviour
{
    private static PlayerControlsUI? _instance;

    public PlayerControlsUIStates m_PlayerControlsUIState;

    /// <summary>Every control any layout uses; hidden as a whole before a group is shown.</summary>
    public PlayerControlsUIButtons All = new();
    public PlayerControlsUIButtons NormalShooting = new();
    public PlayerControlsUIButtons NormalFight = new();
    public PlayerControlsUIButtons OnWall = new();
    public PlayerControlsUIButtons Swinging = new();
    public PlayerControlsUIButtons PickedUpObject = new();
    public PlayerControlsUIButtons None = new();

    static PlayerControlsUI() => Engine.RegisterStaticReset(static () => _instance = null);

    /// <summary>The scene's layout owner, found on first use; nothing when the scene has none.</summary>
    public static PlayerControlsUI? Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                _instance = FindObjectOfType<PlayerControlsUI>();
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
        // Every control is shown once as the level starts, so the first climb or swing of the
        // session does not make its controls then; the fight layout follows at once.
        All?.EnableIt();
        FightUI();
    }

    public void FightUI() => Switch(PlayerControlsUIStates.NormalFight, NormalFight);

    public void ShootUI() => Switch(PlayerControlsUIStates.NormalShoot, NormalShooting);

    public void SwingUI() => Switch(PlayerControlsUIStates.Swing, Swinging);

    public void OnWallUI() => Switch(PlayerControlsUIStates.OnWall, OnWall);

    public void OnPickedUpObjectUI() => Switch(PlayerControlsUIStates.PickedUpObject, PickedUpObject);

    public void OnNoneUI() => Switch(PlayerControlsUIStates.None, None);

    private void Switch(PlayerControlsUIStates state, PlayerControlsUIButtons group)
    {
        m_PlayerControlsUIState = state;
        All?.DisableIt();
        group?.EnableIt();
    }
}
