using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// What a street character's body does as it goes limp, gets up or is thrown for good: its capsule,
/// main collider, body, animator, voice, health and ragdoll, switched the same way for both people
/// controllers. Each controller keeps one and hands it what is its own (the agent, the locomotion,
/// the fists); the roles, and when each move comes, stay with the controller.
/// </summary>
internal sealed class NpcBody
{
    private const int StandUpLayer = 3;
    private static readonly AnimatorStateId StandUp = new("StandUp", StandUpLayer);

    private readonly Behaviour _owner;
    private CapsuleCollider? _capsule;
    private Collider? _mainCollider;
    private RigidBody? _body;
    private Animator? _animator;
    private AudioSource? _voice;
    private HealthManager? _health;
    private Ragdoll? _ragdoll;

    // The character's own motion as it went limp, for the limbs to fall on with.
    private Vector3 _fallVelocity;

    // Explicit, so the stand-up's state id is made with the first body, as the city's people are
    // built: a type with field initialisers alone makes them when a method first reads one, which
    // here is the first walker of the session getting up, in the middle of play.
    static NpcBody()
    {
    }

    public NpcBody(Behaviour owner) => _owner = owner;

    /// <summary>True while the limbs are simulated.</summary>
    public bool IsLimp => _ragdoll != null && _ragdoll.IsSimulated;

    /// <summary>The character's health, looked up when first asked for.</summary>
    public HealthManager? Health => _health ??= _owner.GetComponent<HealthManager>();

    public void FindParts(Transform? playerRoot)
    {
        _capsule = _owner.GetComponent<CapsuleCollider>();
        _mainCollider = _owner.GetComponent<Collider>();
        _body = _owner.GetComponent<RigidBody>();
        _animator = _owner.GetComponent<Animator>();
        _voice = _owner.GetComponent<AudioSource>();
        _health = _owner.GetComponent<HealthManager>();
        _ragdoll = playerRoot.Exists() ? playerRoot.SceneObject.GetComponent<Ragdoll>() : null;
    }

    // A controller added in play may be asked to fall before it was first enabled.
    private void FindPartsOnce(Transform? playerRoot)
    {
        if (_body == null && _animator == null)
        {
            FindParts(playerRoot);
        }
    }

    /// <summary>Goes limp where it stands: no capsule, no animation or locomotion, limbs to physics, a cry.</summary>
    public void GoLimp(Transform? playerRoot, ThirdPersonCharacterLocomotion? character, PlayerFightController? fists, AudioClip[] deathClips)
    {
        FindPartsOnce(playerRoot);
        if (_capsule.Exists())
        {
            _capsule.Enabled = false;
        }
        HoldBody();
        if (character.Exists())
        {
            character.Enabled = false;
        }
        // A limb armed for a blow when he fell would strike from the ground.
        if (fists.Exists())
        {
            fists.Die();
        }
        SetRagdoll(true, playerRoot);
        PlayDeathSound(deathClips);
    }

    /// <summary>Gets up from the ragdoll, where it lies, health full again, with the stand-up move.</summary>
    public void GetUp(Transform self, Transform? playerRoot, NavMeshAgent? agent, ThirdPersonCharacterLocomotion? character)
    {
        FindPartsOnce(playerRoot);
        if (_capsule.Exists())
        {
            _capsule.Enabled = true;
        }
        if (_health.Exists())
        {
            _health.Revive();
        }
        StandWhereLying(self, playerRoot);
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
            if (_animator.HasState(StandUpLayer, StandUp.Name))
            {
                _animator.Play(StandUp, 0f);
            }
        }
        if (agent.Exists())
        {
            agent.Enabled = true;
            agent.isStopped = false;
            agent.Warp(self.Position);
        }
        if (character.Exists())
        {
            character.Enabled = true;
        }
        SetRagdoll(false, playerRoot);
    }

    /// <summary>Limp for good (the controller has gone): the agent goes too and the limbs fall.</summary>
    public void ThrowForGood(Transform? playerRoot, NavMeshAgent? agent, ThirdPersonCharacterLocomotion? character, AudioClip[] deathClips)
    {
        FindPartsOnce(playerRoot);
        if (playerRoot.Exists())
        {
            var rootBody = playerRoot.SceneObject.GetComponent<RigidBody>();
            if (rootBody != null)
            {
                rootBody.isKinematic = true;
            }
        }
        HoldBody();
        if (agent.Exists())
        {
            agent.SceneObject.RemoveComponent(agent);
        }
        if (character.Exists())
        {
            character.Enabled = false;
        }
        SetRagdoll(true, playerRoot);
        PlayDeathSound(deathClips);
    }

    // The main body stops (keeping its motion for the limbs), its collider lets others through, the animation stops.
    private void HoldBody()
    {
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
    }

    /// <summary>
    /// True hands the limbs under the ragdoll root to physics (dynamic, their colliders on); false gives them
    /// back to the animation (kinematic, colliders off). The fists' and feet's hit boxes are not ragdoll
    /// parts and stay as their fight controller left them.
    /// </summary>
    public void SetRagdoll(bool active, Transform? playerRoot)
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

    private void PlayDeathSound(AudioClip[] clips)
    {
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

    // The limbs came to rest somewhere else than where the character fell: it stands up where its hips lie.
    private void StandWhereLying(Transform self, Transform? playerRoot)
    {
        if (!IsLimp || !playerRoot.Exists())
        {
            return;
        }
        var hips = playerRoot.Position;
        var at = self.Position;
        var bodies = _ragdoll!.Bodies;
        int n = bodies.Count;
        Span<PoseKeep> poses = n <= 16 ? stackalloc PoseKeep[n] : new PoseKeep[n];
        for (int i = 0; i < n; i++)
        {
            poses[i] = new PoseKeep(bodies[i].Transform.Position, bodies[i].Transform.Rotation);
        }
        self.Position = new Vector3(hips.X, at.Y, hips.Z);
        for (int i = 0; i < n; i++)
        {
            bodies[i].Transform.SetPositionAndRotation(poses[i].Position, poses[i].Rotation);
        }
    }

    private readonly record struct PoseKeep(Vector3 Position, Quaternion Rotation);
}
