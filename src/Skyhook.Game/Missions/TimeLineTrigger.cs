namespace Skyhook.Game.Missions;

/// <summary>A marker the level content carries on its timeline triggers; it has no logic.</summary>
public sealed class TimeLineTrigger : Platform.Scene.Behaviour
{
}
