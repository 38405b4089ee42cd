using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

public partial class AICharacterControl
{
    /// <summary>Seconds a thrown pedestrian lies before it gets up, and an enemy before it is finished.</summary>
    public const float LieDownSeconds = 5f;

    public const float EnemyFinishDamage = 500f;

    public const float RemoveSeconds = 5f;

    public const float DestroySeconds = 10f;

    private const int StandUpLayer = 3;

    // The character's own motion as it went limp, for the limbs to fall on with.
    private Vector3 _fallVelocity;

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

    private void GoLimp()
    {
        if (_body == null && _animator == null)
        {
            FindParts();
        }
        if (_capsule.Exists())
        {
            _capsule.Enabled = false;
        }
        if (_body.Exists())
        {
            _fallVelocity = _body.isKinematic ? Vector3.Zero : _body.velocity;
            _body.isKinematic = true;
        }
        if (_mainCollider.Exists())
        {
            _mainCollider.isTrigger = true;
        }
        if (_animator.Exists())
        {
            _animator.Enabled = false;
        }
        if (character.Exists())
        {
            character.Enabled = false;
        }
        // A limb armed for a blow when he fell would strike from the ground.
        if (m_FighterCharacter.Exists())
        {
            m_FighterCharacter.Die();
        }
        DisableRagdoll(true);
        PlayDeathSound();
    }

    private void PlayDeathSound()
    {
        var clips = deathSoundClips;
        if (clips.Length == 0 || !_voice.Exists())
        {
            return;
        }
        var clip = clips[StreetRandom.Range(0, clips.Length)];
        if (clip == null)
        {
            return;
        }
        _voice.clip = clip;
        _voice.Play();
    }

    /// <summary>Gets up from the ragdoll, where it lies, with the stand-up move.</summary>
    public void BornAgain()
    {
        SwitchType(PedTypes.Ped);
        if (_body == null && _animator == null)
        {
            FindParts();
        }
        if (_capsule.Exists())
        {
            _capsule.Enabled = true;
        }
        if (_health.Exists())
        {
            _health.Revive();
        }
        StandWhereLying();
        if (_body.Exists())
        {
            _body.isKinematic = false;
        }
        if (_mainCollider.Exists())
        {
            _mainCollider.isTrigger = false;
        }
        if (_animator.Exists())
        {
            _animator.Enabled = true;
            // A fresh start: a knock-out reaction must not hold the layer (and the controller) after getting up.
            _animator.Rebind();
            if (_animator.HasState(StandUpLayer, "StandUp"))
            {
                _animator.Play("StandUp", StandUpLayer, 0f);
            }
        }
        if (agent.Exists())
        {
            agent.Enabled = true;
            agent.isStopped = false;
            agent.Warp(Transform.Position);
        }
        if (character.Exists())
        {
            character.Enabled = true;
        }
        DisableRagdoll(false);
    }

    // The limbs came to rest somewhere else than where the character fell: it stands up where its hips lie.
    private void StandWhereLying()
    {
        if (!IsLimp || !playerRoot.Exists())
        {
            return;
        }
        var hips = playerRoot.Position;
        var at = Transform.Position;
        var bodies = _ragdoll!.Bodies;
        int n = bodies.Count;
        System.Span<PoseKeep> poses = n <= 16 ? stackalloc PoseKeep[n] : new PoseKeep[n];
        for (int i = 0; i < n; i++)
        {
            poses[i] = new PoseKeep(bodies[i].Transform.Position, bodies[i].Transform.Rotation);
        }
        Transform.Position = new Vector3(hips.X, at.Y, hips.Z);
        for (int i = 0; i < n; i++)
        {
            bodies[i].Transform.SetPositionAndRotation(poses[i].Position, poses[i].Rotation);
        }
    }

    private readonly record struct PoseKeep(Vector3 Position, Quaternion Rotation);

    /// <summary>An enemy's end after lying limp: a blow past any health, then taken away.</summary>
    public void DieEnemy()
    {
        if (_health == null)
        {
            _health = GetComponent<Combat.HealthManager>();
        }
        if (_health.Exists())
        {
            _health.ApplyDamage(EnemyFinishDamage);
        }
        Invoke(nameof(DisableEnemy), RemoveSeconds);
    }

    public void DisableEnemy() => SceneObject.SetActive(false);

    /// <summary>Goes limp for good: the controller goes, and the body a while later.</summary>
    public void StartRagdoll()
    {
        SceneObject.RemoveComponent(this);
        if (_body == null && _animator == null)
        {
            FindParts();
        }
        if (playerRoot.Exists())
        {
            var rootBody = playerRoot.SceneObject.GetComponent<RigidBody>();
            if (rootBody != null)
            {
                rootBody.isKinematic = true;
            }
        }
        if (_body.Exists())
        {
            _fallVelocity = _body.isKinematic ? Vector3.Zero : _body.velocity;
            _body.isKinematic = true;
        }
        if (_mainCollider.Exists())
        {
            _mainCollider.isTrigger = true;
        }
        if (_animator.Exists())
        {
            _animator.Enabled = false;
        }
        if (agent.Exists())
        {
            agent.SceneObject.RemoveComponent(agent);
        }
        if (character.Exists())
        {
            character.Enabled = false;
        }
        DisableRagdoll(true);
        PlayDeathSound();
        SceneObject.Destroy(DestroySeconds);
    }

    /// <summary>
    /// True hands the limbs under the ragdoll root to physics (dynamic, their colliders on); false gives them
    /// back to the animation (kinematic, colliders off). The fists' and feet's hit boxes are not ragdoll
    /// parts and stay as their fight controller left them.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        if (_ragdoll == null && playerRoot.Exists())
        {
            _ragdoll = playerRoot.SceneObject.GetComponent<Ragdoll>();
        }
        if (_ragdoll.Exists())
        {
            _ragdoll.SetSimulated(active, active ? _fallVelocity : Vector3.Zero, switchColliders: true);
        }
    }
}
