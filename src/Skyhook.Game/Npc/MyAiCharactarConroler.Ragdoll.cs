using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

public partial class MyAiCharactarConroler
{
    /// <summary>Seconds a thrown alert pedestrian lies before it gets up.</summary>
    public const float LieDownSeconds = 8f;

    public const float DestroySeconds = 10f;

    private NpcBody? _npcBody;

    /// <summary>True while the limbs are simulated.</summary>
    public bool IsLimp => Body.IsLimp;

    public void StartRagdollUnDead()
    {
        SetRole(PedesTypes.none);
        // Stopped as it is, enabled or not; a character without an agent just falls.
        if (agent.Exists())
        {
            agent.isStopped = true;
        }
        GoLimp();
    }

    public void StartRagdollUnDead(bool BornAuto)
    {
        Log.Info("StartRagdollUndead(bool bornAuto");
        SetRole(PedesTypes.none);
        if (agent.Exists())
        {
            if (agent.isOnNavMesh)
            {
                agent.isStopped = true;
            }
            agent.Enabled = false;
        }
        GoLimp();
        if (BornAuto)
        {
            Invoke(nameof(BornAgain), LieDownSeconds);
        }
    }

    public void StartRagdollUnDead(bool BornAuto, float timeToBorn)
    {
        Log.Info("StartRagdollUndead(bool bornAuto,float timeToBorn");
        SetRole(PedesTypes.none);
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

    private void SetRole(PedesTypes type)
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
        SwitchType(PedesTypes.Ped);
        Body.GetUp(Transform, playerRoot, agent, character);
    }

    /// <summary>Goes limp for good: the controller goes, and the body a while later.</summary>
    public void StartRagdoll()
    {
        Log.Info("Destroying in ragdoll method");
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
