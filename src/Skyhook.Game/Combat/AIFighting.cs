/*
 * Runs a brawler's fight as a loop over each update: measure the distance to the target, steer the
 * agent, feed the animator its parameters, then count towards the next blow. TryAttack only picks
 * a blow and arms a limb; FollowAttack, called last in the update, starts the animation and later
 * disarms the limb. The two meet in Attack and CurrentState, so a new blow cannot begin until
 * FollowAttack has put Attack back to -1.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// A street brawler: once its target has come near it follows it for good, squares up when in reach
/// and throws a random punch or kick every <see cref="punchRate"/> seconds of in-reach time, arming the
/// striking limb for the length of the move.
/// </summary>
public sealed class AIFighting : Behaviour
{
    private const string NoneState = "None";

    private static readonly AnimatorParameterId ParamSpeed = new("speed");
    private static readonly AnimatorParameterId ParamCanPunch = new("canPunch");
    private static readonly AnimatorParameterId ParamYaw = new("yaw");
    private static readonly AnimatorStateId KnockOut = new("KB_HighKO_L");

    /// <summary>Share of an attack's state after which the limb is disarmed and the brawler is free again.</summary>
    public const float AttackEnd = 0.8f;

    public SceneObject? Target;

    /// <summary>How near the target must come before the brawler notices it.</summary>
    public float TargetDistance = 10f;

    /// <summary>Its stopping distance is the brawler's reach.</summary>
    public NavMeshAgent? navAgent;

    public float punchRate = 1f;

    /// <summary>
    /// Seconds spent in reach since the last attempt; kept, not cleared, when the target steps out
    /// of reach.
    /// </summary>
    public float rate;

    /// <summary>Attack states by attack number 0 to 7.</summary>
    public string[] States = Array.Empty<string>();

    /// <summary>
    /// Number of the blow under way, or -1 when the brawler is free to throw one.
    /// </summary>
    public int Attack = -1;

    public string CurrentState = NoneState;

    public Collider? RightHand;
    public Collider? LeftHand;
    public Collider? RightFoot;
    public Collider? LeftFoot;

    public float distance;

    public bool startFollow;

    public bool canPunch;

    public float YPrevAngle;

    public float m_Yaw;

    public Animator? animator;

    public ReactionController? ERC;

    protected override void OnStart()
    {
        startFollow = false;
        animator = GetComponent<Animator>();
        ERC = GetComponent<ReactionController>();
        if (navAgent.Exists())
        {
            navAgent.ResetPath();
        }
        YPrevAngle = Transform.EulerAngles.Y;
    }

    protected override void OnUpdate()
    {
        if (!Target.Exists())
        {
            // A blow already begun must still run out after the target is gone, or its limb would
            // stay armed.
            FollowAttack();
            return;
        }
        var own = Transform.Position;
        var at = Target.Transform.Position;
        distance = Vector3.Distance(own, at);
        if (distance < TargetDistance)
        {
            startFollow = true;
        }
        if (startFollow && navAgent.Exists())
        {
            if (!navAgent.Enabled)
            {
                navAgent.Enabled = true;
            }
            navAgent.SetDestination(at);
        }
        // The agent's stopping distance doubles as reach, so it halts just where punching begins.
        float reach = navAgent.Exists() ? navAgent.stoppingDistance : 0f;
        if (distance <= reach)
        {
            TurnToward(at);
            animator?.SetFloat(ParamSpeed, 0f);
            canPunch = true;
        }
        else
        {
            float top = navAgent.Exists() ? navAgent.speed : 0f;
            // Share of top speed: moving at 2 with a top speed of 4 gives 0.5. A top speed of zero
            // gives 0 instead of a division by zero.
            animator?.SetFloat(ParamSpeed, top > 0f ? navAgent!.velocity.Length() / top : 0f);
            canPunch = false;
        }
        animator?.SetBool(ParamCanPunch, canPunch);
        // Read after TurnToward, so the yaw change includes this update's own turn.
        float yawNow = Transform.EulerAngles.Y;
        m_Yaw = MathX.DeltaAngle(YPrevAngle, yawNow);
        animator?.SetFloat(ParamYaw, m_Yaw);
        if (canPunch)
        {
            // Tested before the time is added: with punchRate 1 and updates of 0.25 s, the attempt
            // comes on the sixth update in reach. A refused attempt also costs the full wait, as
            // the timer is cleared first.
            if (rate > punchRate)
            {
                rate = 0f;
                TryAttack();
            }
            else
            {
                rate += Time.DeltaTime;
            }
        }
        YPrevAngle = yawNow;
        FollowAttack();
    }

    private void TurnToward(Vector3 at)
    {
        var to = at - Transform.Position;
        // Straight above or below the target there is no heading to turn to.
        if (to.X * to.X + to.Z * to.Z < 1e-8f)
        {
            return;
        }
        float wanted = MathX.ToEuler(MathX.LookRotation(to)).Y;
        var e = Transform.EulerAngles;
        // Covers a fraction of the remaining angle, about a tenth per update at 60 updates a
        // second, so the turn slows as it closes. Pitch and roll are kept.
        Transform.Rotation = MathX.Euler(e.X, MathX.LerpAngle(e.Y, wanted, Time.DeltaTime * 6f), e.Z);
    }

    /// <summary>
    /// Arming and disarming are all or nothing: with one limb missing no collider is touched,
    /// though the blow still plays.
    /// </summary>
    private bool AllLimbs => RightHand.Exists() && LeftHand.Exists() && RightFoot.Exists() && LeftFoot.Exists();

    private void TryAttack()
    {
        if (Attack >= 0)
        {
            return;
        }
        int a = GameRandom.Range(0, 8);
        if (ERC.Exists() && ERC.reacting)
        {
            // A brawler reeling from a hit throws nothing; Attack stays -1, so he may try again
            // after the next wait.
            DisarmAll();
            return;
        }
        if (AllLimbs)
        {
            // Blows 0 to 2 arm the right hand, 3 to 5 the left hand, 6 and up the right foot.
            RightHand!.Enabled = a <= 2;
            LeftHand!.Enabled = a is >= 3 and <= 5;
            RightFoot!.Enabled = a >= 6;
            LeftFoot!.Enabled = false;
        }
        Attack = a;
        CurrentState = a < States.Length ? States[a] : NoneState;
    }

    private void DisarmAll()
    {
        if (AllLimbs)
        {
            RightHand!.Enabled = false;
            LeftHand!.Enabled = false;
            RightFoot!.Enabled = false;
            LeftFoot!.Enabled = false;
        }
    }

    private void FollowAttack()
    {
        if (Attack < 0 || !animator.Exists())
        {
            return;
        }
        var info = animator.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(CurrentState))
        {
            if (info.NormalizedTime > AttackEnd)
            {
                DisarmAll();
                Attack = -1;
            }
        }
        else
        {
            // Asked again on each update until the animator reports the state, because only time
            // measured inside that state can end the blow.
            animator.CrossFade(CurrentState, 0f, 0);
        }
    }

    /// <summary>Bound by the content to the brawler's death: the knock-out fall.</summary>
    public void OnDeath()
    {
        if (animator.Exists())
        {
            animator.CrossFade(KnockOut, 0f);
        }
    }
}
