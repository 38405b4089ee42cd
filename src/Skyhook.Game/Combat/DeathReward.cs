using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>Drops pick-ups where its object dies: fewer than <see cref="Quantity"/>, each a random entry of <see cref="Rewards"/>.</summary>
public sealed class DeathReward : Behaviour
{
    /// <summary>What may drop; an empty entry drops nothing when drawn.</summary>
    public Template?[] Rewards = System.Array.Empty<Template?>();

    /// <summary>The number of drops lies in [0, Quantity).</summary>
    public int Quantity;

    public void Die()
    {
        int n = GameRandom.Range(0, Quantity);
        if (Rewards.Length == 0)
        {
            return;
        }
        var at = Transform.Position;
        var facing = Transform.Rotation;
        for (int i = 0; i < n; i++)
        {
            var reward = Rewards[GameRandom.Range(0, Rewards.Length)];
            if (reward != null)
            {
                Spawn(reward, at, facing);
            }
        }
    }
}
