namespace Skyhook.Game.Flow;

/// <summary>The on-screen control layout currently shown.</summary>
public enum PlayerControlsUIStates
{
    None = 0,
    OnWall = 1,
    Swing = 2,
    NormalFight = 3,
    NormalShoot = 4,
    PickedUpObject = 5,
}
