using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

/// <summary>Display values of a selectable player character, each 0..1 and shown as the fill of a bar.</summary>
public sealed class PlayerStatus : Behaviour
{
    public float demage;
    public float strength;
    public float stamina;
    public float health;
}
