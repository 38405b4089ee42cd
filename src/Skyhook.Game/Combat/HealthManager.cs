using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// The one health of a destructible character or object. Every blow, shot, ability and crash ends
/// in <see cref="ApplyDamage"/>; when health runs out the object's behaviours hear "Die" once, and
/// an enemy's death is counted for the level.
/// </summary>
public sealed class HealthManager : Behaviour
{
    private const string EnemyTag = "Enemy";
    private const string UntaggedTag = "Untagged";

    /// <summary>Full health.</summary>
    public float Health = 100f;

    public float _health;

    public bool Dead;

    // Damage may arrive before the first frame (a blow in the frame the object appears): health
    // is filled then, once, so the early damage is not undone by the start call.
    private bool _filled;

    public float CurrentHealth => _health;

    private const string DieMessage = "Die";

    protected override void OnStart()
    {
        Fill();
        // Looked up as it comes into the world (once per kind of object), not at the first death in play.
        SceneObject.PrepareMessage(DieMessage);
    }

    public void ApplyDamage(float dmgAmnt)
    {
        Fill();
        if (Dead)
        {
            return;
        }
        // Not clamped: a negative amount heals, past full if need be.
        _health -= dmgAmnt;
        if (_health > 0f)
        {
            return;
        }
        Dead = true;
        // Receivers still see the tag "Enemy" (rewards, the wanted level); the count and the re-tag follow.
        SceneObject.SendMessage(DieMessage);
        if (SceneObject.CompareTag(EnemyTag))
        {
            GlobleScript.enemy_counter++;
            SceneObject.Tag = UntaggedTag;
        }
    }

    public void Revive()
    {
        _filled = true;
        Dead = false;
        _health = Health;
    }

    private void Fill()
    {
        if (!_filled)
        {
            _filled = true;
            _health = Health;
        }
    }
}
