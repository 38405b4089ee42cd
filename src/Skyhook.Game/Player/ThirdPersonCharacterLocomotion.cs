using System;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>
/// Moves a humanoid on foot: turns it toward the requested direction, feeds its animation
/// controller, lets root motion set the horizontal speed, jumps, pulls it down harder in the air,
/// crouches by shrinking the capsule, tracks the height above ground and plays footsteps. The
/// player and every walking non-player character share it.
/// </summary>
public class ThirdPersonCharacterLocomotion : Behaviour
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;

    /// <summary>Gravity in the air is this many times the world's gravity.</summary>
    public float m_GravityMultiplier = 2f;

    /// <summary>Phase offset of the run cycle used to pick the leading leg of a jump.</summary>
    public float m_RunCycleLegOffset = 0.2f;

    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;

    /// <summary>Current length of the ground probe; lengthened at take-off, shortened while rising.</summary>
    public float m_GroundCheckDistance = 0.1f;

    /// <summary>Layers that keep a crouching character down.</summary>
    public int headLayer;

    /// <summary>Layers that count as ground.</summary>
    public int GroundLayer;

    /// <summary>Crouching shrinks the capsule only when set.</summary>
    public bool useCroch;

    private ThirdPersonCharacterWallLocomotion? _m_ThirdPersonCharacterWallLocomotion;

    /// <summary>The wall locomotion beside this one, looked up while none is known (most characters have none).</summary>
    public ThirdPersonCharacterWallLocomotion? m_ThirdPersonCharacterWallLocomotion
    {
        get
        {
            if (!_m_ThirdPersonCharacterWallLocomotion.Exists())
            {
                _m_ThirdPersonCharacterWallLocomotion = GetComponent<ThirdPersonCharacterWallLocomotion>();
            }
            return _m_ThirdPersonCharacterWallLocomotion;
        }
    }

    public RigidBody? m_Rigidbody;
    public Animator? m_Animator;
    private bool m_IsGrounded;
    private float m_OrigGroundCheckDistance;
    private const float k_Half = 0.5f;

    // PERF: resolved once for every character; seven writes a step each, a hundred characters on a street.
    private static readonly AnimatorParameterId ParamForward = new("Forward");
    private static readonly AnimatorParameterId ParamTurn = new("Turn");
    private static readonly AnimatorParameterId ParamCrouch = new("Crouch");
    private static readonly AnimatorParameterId ParamOnGround = new("OnGround");
    private static readonly AnimatorParameterId ParamJump = new("Jump");
    private static readonly AnimatorParameterId ParamJumpLeg = new("JumpLeg");
    private static readonly AnimatorParameterId ParamHeight = new("Height");
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private Vector3 m_GroundNormal = Vector3.UnitY;
    private float m_CapsuleHeight;
    private Vector3 m_CapsuleCenter;
    private CapsuleCollider? m_Capsule;
    private bool m_Crouching;

    /// <summary>Step-cycle distance between two footsteps.</summary>
    public float m_StepInterval = 1f;

    public bool footsSoundActive;

    /// <summary>The footstep clips; slot 0 always holds the one played last.</summary>
    public AudioClip[] m_FootstepSounds = Array.Empty<AudioClip>();

    private float m_StepCycle;
    private float m_NextStep;

    /// <summary>Distance down to the ground, kept from the last probe that found any.</summary>
    public float Height;

    /// <summary>Above this height the animation's horizontal motion drives the character at double speed.</summary>
    public float HeightThres = 30f;

    private AudioSource? m_AudioSource;

    public bool IsGrounded => m_IsGrounded;

    public bool IsCrouching => m_Crouching;

    internal float TurnAmount => m_TurnAmount;

    internal float ForwardAmount => m_ForwardAmount;

    protected override void OnStart()
    {
        m_AudioSource = GetComponent<AudioSource>();
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.height;
            m_CapsuleCenter = m_Capsule.center;
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.freezeRotation = true;
        }
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>Once per physics step: a world-space move request of any length, and the crouch and jump wishes.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        // The wall gets the step first; while he clings it moves him, and the request, crouch and jump wait.
        var wall = m_ThirdPersonCharacterWallLocomotion;
        if (wall != null && wall.Enabled && wall.Hauled)
        {
            // The rope hauls him: it sets his pose each frame until it lands him.
            return;
        }
        if (wall != null && wall.Enabled)
        {
            wall.CheckWallStatus();
            if (wall.Exists() && wall.OnWall)
            {
                var ui = PlayerControlsUI.Instance;
                if (ui != null && ui.m_PlayerControlsUIState != PlayerControlsUIStates.OnWall)
                {
                    ui.OnWallUI();
                }
                wall.Move();
                return;
            }
        }
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        ApplyExtraTurnRotation();

        if (m_IsGrounded)
        {
            HandleGroundedMovement(crouch, jump);
        }
        else
        {
            HandleAirborneMovement();
        }

        if (useCroch)
        {
            ScaleCapsuleForCrouching(crouch);
            PreventStandingInLowHeadroom();
        }

        TrackHeight();
        UpdateAnimator(move);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-12f)
        {
            return v;
        }
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>Where the character really is: the body's exact pose, not the one drawn between steps.</summary>
    private Vector3 Position => m_Rigidbody != null ? m_Rigidbody.position : Transform.Position;

    private void CheckGroundStatus()
    {
        var origin = Position + Vector3.UnitY * 0.1f;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, m_GroundCheckDistance, GroundLayer, QueryTriggerInteraction.Ignore))
        {
            m_GroundNormal = hit.normal;
            m_IsGrounded = true;
            SetRootMotion(true);
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            SetRootMotion(false);
        }
    }

    private void SetRootMotion(bool on)
    {
        if (m_Animator != null)
        {
            m_Animator.ApplyRootMotion = on;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        // Lerp clamps the forward amount, so turning on the spot (or backwards) uses the stationary speed.
        float turnSpeed = MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        var turn = MathX.Euler(0f, m_TurnAmount * turnSpeed * Time.DeltaTime, 0f);
        if (m_Rigidbody != null && m_Rigidbody.interpolate && !m_Rigidbody.isKinematic)
        {
            // A body drawn between steps shows a blended pose; the turn starts from its exact one, or the
            // body would be set back to where it was drawn.
            Transform.SetPositionAndRotation(m_Rigidbody.position, Quaternion.Concatenate(turn, m_Rigidbody.rotation));
        }
        else
        {
            Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * Time.DeltaTime, 0f));
        }
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Animator == null || !m_Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"))
        {
            return;
        }
        if (m_Rigidbody != null)
        {
            var v = m_Rigidbody.velocity;
            m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
        m_IsGrounded = false;
        SetRootMotion(false);
        m_GroundCheckDistance = 0.5f;
    }

    private void HandleAirborneMovement()
    {
        if (m_Rigidbody == null)
        {
            return;
        }
        var gravity = Physics.Gravity;
        // An acceleration, so "twice the gravity" holds whatever the character weighs.
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity, ForceMode.Acceleration);
        // A body come to rest after a fall is not rising: at exactly no vertical speed the long probe finds the
        // ground again, or a landing that the probe missed by a step would leave him "in the air" for good.
        m_GroundCheckDistance = m_Rigidbody.velocity.Y <= 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_Capsule == null)
        {
            return;
        }
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching)
            {
                return;
            }
            m_Capsule.height /= 2f;
            m_Capsule.center /= 2f;
            m_Crouching = true;
        }
        else
        {
            if (HeadroomBlocked())
            {
                m_Crouching = true;
                return;
            }
            m_Capsule.height = m_CapsuleHeight;
            m_Capsule.center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    private void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked())
        {
            m_Crouching = true;
        }
    }

    /// <summary>Sweeps a half-radius sphere up through the standing capsule against the head layers.</summary>
    private bool HeadroomBlocked()
    {
        if (m_Capsule == null)
        {
            return false;
        }
        float r = m_Capsule.radius * k_Half;
        var origin = Position + Vector3.UnitY * r;
        float length = m_CapsuleHeight - r;
        return length > 0f && Physics.SphereCast(origin, r, Vector3.UnitY, out _, length, headLayer, QueryTriggerInteraction.Ignore);
    }

    private void TrackHeight()
    {
        var origin = Position + Vector3.UnitY * 0.1f;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 1000f, GroundLayer, QueryTriggerInteraction.Ignore))
        {
            Height = hit.distance;
        }
    }

    private void UpdateAnimator(Vector3 move)
    {
        if (m_Animator == null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        m_Animator.SetFloat(ParamForward, m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat(ParamTurn, m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool(ParamCrouch, m_Crouching);
        m_Animator.SetBool(ParamOnGround, m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody != null)
        {
            m_Animator.SetFloat(ParamJump, m_Rigidbody.velocity.Y);
        }

        float runCycle = MathX.Repeat(m_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime + m_RunCycleLegOffset, 1f);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded)
        {
            m_Animator.SetFloat(ParamJumpLeg, jumpLeg);
        }
        m_Animator.SetFloat(ParamHeight, Height);

        if (!m_Crouching)
        {
            ProgressStepCycle(move.Length());
        }

        m_Animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    private void ProgressStepCycle(float speed)
    {
        if (m_Rigidbody != null && m_Rigidbody.velocity.LengthSquared() > 0f)
        {
            m_StepCycle += Time.FixedDeltaTime * speed;
        }
        if (m_StepCycle > m_NextStep)
        {
            m_NextStep = m_StepCycle + m_StepInterval;
            if (footsSoundActive)
            {
                PlayFootStepAudio();
            }
        }
    }

    private void PlayFootStepAudio()
    {
        if (!m_IsGrounded || m_AudioSource == null)
        {
            return;
        }
        var clips = m_FootstepSounds;
        if (clips.Length < 2)
        {
            // With a single clip there is nothing to alternate with: it simply plays.
            if (clips.Length == 1 && clips[0] != null)
            {
                m_AudioSource.clip = clips[0];
                m_AudioSource.PlayOneShot(clips[0]);
            }
            return;
        }
        int n = GameRandom.Range(1, clips.Length);
        var clip = clips[n];
        m_AudioSource.clip = clip;
        m_AudioSource.PlayOneShot(clip);
        clips[n] = clips[0];
        clips[0] = clip;
    }

    protected override void OnRootMotion()
    {
        if (m_Animator == null || m_Rigidbody == null)
        {
            return;
        }
        if (m_ThirdPersonCharacterWallLocomotion is { } clinging && clinging.Enabled && (clinging.OnWall || clinging.Hauled))
        {
            // On a wall the crawl sets his pose, on the rope the haul: the animation moves nothing.
            return;
        }
        float dt = Time.DeltaTime;
        if (m_IsGrounded && dt > 0f)
        {
            var v = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
            v.Y = m_Rigidbody.velocity.Y;
            m_Rigidbody.velocity = v;
        }
        if (Height > HeightThres && dt > 0f)
        {
            // High above the street (falling from a roof, say) the animation drives at double speed, in the air too.
            var v = m_Animator.DeltaPosition * (2f * m_MoveSpeedMultiplier) / dt;
            v.Y = m_Rigidbody.velocity.Y;
            m_Rigidbody.velocity = v;
        }
    }
}
