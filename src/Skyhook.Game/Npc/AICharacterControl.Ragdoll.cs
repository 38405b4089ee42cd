using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

public partial class AICharacterControl
{
    /// <summary>Seconds a thrown pedestrian lies before it gets up, and an enemy before it is finished.</summary>
    public const float LieDownSeconds = 5f;

    public const float EnemyFinishDamage = 500f;

    public const float RemoveSeconds = 5f;

    public const float DestroySeconds = 10f;

    private NpcBody? _npcBody;

    /// <summary>Goes limp and stays down (a death).</summary>
    public void StartRagdollUnDead()
    {
        SetRole(PedTypes.none);
        if (agent.Exists())
        {
            agent.Enabled = true;
            agent.isStopped = true;
        }
        GoLimp();
    }

    /// <summary>
    /// Thrown (the rope, an ability, the traffic pull): a pedestrian gets up after five seconds; an enemy
    /// is finished five seconds later and taken away five seconds after that.
    /// </summary>
    public void StartRagdollUnDead(bool BornAuto)
    {
        SetRole(PedTypes.Ped);
        if (agent.Exists())
        {
            agent.Enabled = false;
        }
        GoLimp();
        bool enemy = CompareTag(EnemyTag);
        if (BornAuto && !enemy)
        {
            Invoke(nameof(BornAgain), LieDownSeconds);
        }
        else if (enemy)
        {
            Invoke(nameof(DieEnemy), LieDownSeconds);
            // Its frame steps stop; the call above still comes.
            Enabled = false;
        }
    }

    /// <summary>Goes limp in role none; gets up after the given time when asked to.</summary>
    public void StartRagdollUnDead(bool BornAuto, float timeToBorn)
    {
        SetRole(PedTypes.none);
        if (agent.Exists())
        {
            agent.isStopped = true;
        }
        GoLimp();
        if (BornAuto)
        {
            Invoke(nameof(BornAgain), timeToBorn);
        }
    }

    private void SetRole(PedTypes type)
    {
        PrevType = PedType;
        PedType = type;
    }

    private NpcBody Body => _npcBody ??= new NpcBody(this);

    private void FindParts() => Body.FindParts(playerRoot);

    private void GoLimp() => Body.GoLimp(playerRoot, character, m_FighterCharacter, deathSoundClips);

    /// <summary>Gets up from the ragdoll, where it lies, with the stand-up move; a character in role none stays in role none.</summary>
    public void BornAgain()
    {
        SwitchType(PedTypes.Ped);
        Body.GetUp(Transform, playerRoot, agent, character);
    }

    /// <summary>An enemy's end after lying limp: a blow past any health, then taken away.</summary>
    public void DieEnemy()
    {
        var health = Body.Health;
        if (health.Exists())
        {
            health.ApplyDamage(EnemyFinishDamage);
        }
        Invoke(nameof(DisableEnemy), RemoveSeconds);
    }

    public void DisableEnemy() => SceneObject.SetActive(false);

    /// <summary>Goes limp for good: the controller goes, and the body a while later.</summary>
    public void StartRagdoll()
    {
        SceneObject.RemoveComponent(this);
        Body.ThrowForGood(playerRoot, agent, character, deathSoundClips);
        SceneObject.Destroy(DestroySeconds);
    }

    /// <summary>
    /// True hands the limbs under the ragdoll root to physics (dynamic, their colliders on); false gives them
    /// back to the animation (kinematic, colliders off). The fists' and feet's hit boxes are not ragdoll
    /// parts and stay as their fight controller left them.
    /// </summary>
    public void DisableRagdoll(bool active) => Body.SetRagdoll(active, playerRoot);
}
