namespace Skyhook.Game.Missions;

/// <summary>A marker the level content carries on its intro objects; it has no logic.</summary>
public sealed class LevelsIntro : Platform.Scene.Behaviour
{
}
