using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// A crime of its own: raises the wanted level by <see cref="StarValue"/> when called, and when the
/// object it sits on is destroyed (the health's "Die").
/// </summary>
public sealed class WantedStarCaller : Behaviour
{
    public float StarValue;

    public void CallWanted()
    {
        var stars = StarsManager.instance;
        if (stars.Exists())
        {
            stars.CallWanted(StarValue);
        }
    }

    public void Die() => CallWanted();
}
