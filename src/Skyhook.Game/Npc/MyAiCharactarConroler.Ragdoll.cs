using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

public partial class MyAiCharactarConroler
{
    /// <summary>Seconds a thrown alert pedestrian lies before it gets up.</summary>
    public const float LieDownSeconds = 8f;

    public const float DestroySeconds = 10f;

    private const int StandUpLayer = 3;

    private CapsuleCollider? _capsule;
    private Collider? _mainCollider;
    private RigidBody? _body;
    private Animator? _animator;
    private AudioSource? _voice;
    private HealthManager? _health;
    private Ragdoll? _ragdoll;
    private Vector3 _fallVelocity;

    public bool IsLimp => _ragdoll != null && _ragdoll.IsSimulated;

    private void FindParts()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _mainCollider = GetComponent<Collider>();
        _body = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
        _voice = GetComponent<AudioSource>();
        _health = GetComponent<HealthManager>();
        _ragdoll = playerRoot.Exists() ? playerRoot.SceneObject.GetComponent<Ragdoll>() : null;
    }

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
        if (clip != null)
        {
            _voice.clip = clip;
            _voice.Play();
        }
    }

    /// <summary>Gets up with "StandUp", health full again; a character in role none stays in role none.</summary>
    public void BornAgain()
    {
        SwitchType(PedesTypes.Ped);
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
            _health._health = _health.Health;
            _health.Dead = false;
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
            _animator.Rebind();
            _animator.Play("StandUp", StandUpLayer, 0f);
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
        Span<Vector3> where = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Quaternion> turn = n <= 16 ? stackalloc Quaternion[n] : new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            where[i] = bodies[i].Transform.Position;
            turn[i] = bodies[i].Transform.Rotation;
        }
        Transform.Position = new Vector3(hips.X, at.Y, hips.Z);
        for (int i = 0; i < n; i++)
        {
            bodies[i].Transform.SetPositionAndRotation(where[i], turn[i]);
        }
    }

    public void StartRagdoll()
    {
        Log.Info("Destroying in ragdoll method");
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
