using System.Collections.Generic;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// Fists and feet of a fighter (the hero and the enemy brawlers): runs the attack list in a fixed
/// cycle with a cool-down between starts, plays each attack's state and arms the limb that strikes.
/// </summary>
public sealed class PlayerFightController : Behaviour
{
    /// <summary>Share of its state an attack plays before the fighter is free again.</summary>
    public const float AttackEnd = 0.8f;

    public int Layer;

    public HitAction[] HitTypes = System.Array.Empty<HitAction>();

    /// <summary>Stands for "no attack"; compared by identity.</summary>
    public HitAction NoneState = new();

    public HitAction? CurrentState;

    public CapsuleCollider? RightHand;
    public CapsuleCollider? LeftHand;
    public CapsuleCollider? RightFoot;
    public CapsuleCollider? LeftFoot;
    public CapsuleCollider? RightHandWeapon;

    /// <summary>Index into <see cref="HitTypes"/> of the next attack.</summary>
    public int hit;

    /// <summary>Index of the attack started last.</summary>
    public int Attack;

    /// <summary>Seconds between attack starts.</summary>
    public float HitDelay;

    public float count_t;

    public bool allowHit;

    public List<MeleeWeapon> MeleeWeaponList = new();

    public int CurrentWeapon;

    public Animator? ThisAnimator;

    /// <summary>The whoosh of a swing, played as each attack starts, landed or not (may be absent).</summary>
    public AudioClip? SwingClip;

    private AudioSource? _voice;

    // The attack's state is asked for once from its start even when it is already current (the same
    // move twice in a row), so a repeated attack plays afresh instead of ending at once.
    private bool _restartPending;

    // The opening blow is drawn from the fighters' own stream: a fighter spawned in the city does
    // not shift what every later draw of the game's stream gives.
    private static readonly SideRandom OpeningBlows = new(0xF16_0B10u);

    protected override void OnCreate() => CurrentState = NoneState;

    protected override void OnStart()
    {
        // The content may have handed over its own "none" record after creation.
        CurrentState = NoneState;
        ThisAnimator = GetComponent<Animator>();
        _voice = GetComponent<AudioSource>();
        hit = OpeningBlows.Range(0, HitTypes.Length);
    }

    public bool IsHitting() => CurrentState != null && !ReferenceEquals(CurrentState, NoneState);

    public void MeleeAttack()
    {
        if (IsHitting() || !allowHit)
        {
            return;
        }
        allowHit = false;
        int i = hit;
        if (i < 0 || i >= HitTypes.Length || HitTypes[i] == null)
        {
            CurrentState = NoneState;
            Attack = i;
            return;
        }
        var a = HitTypes[i];
        var limb = a.AssociatedCollider switch
        {
            HitColliders.Right_Hand => RightHand,
            HitColliders.Left_Hand => LeftHand,
            HitColliders.Right_Foot => RightFoot,
            HitColliders.Left_Foot => LeftFoot,
            _ => null,
        };
        if (a.AssociatedCollider is HitColliders.Right_Hand or HitColliders.Left_Hand or HitColliders.Right_Foot or HitColliders.Left_Foot)
        {
            Disarm(limb);
            if (limb.Exists())
            {
                limb!.Enabled = true;
                var box = limb.GetComponent<HitBox>();
                if (box != null)
                {
                    box.hit = a.HitName;
                    box.clip = a.HitClip;
                }
            }
        }
        CurrentState = a;
        Attack = i;
        _restartPending = true;
        if (SwingClip != null && _voice.Exists())
        {
            _voice.PlayOneShot(SwingClip, 0.7f);
        }
    }

    protected override void OnUpdate()
    {
        FollowAttack();
        if (!allowHit)
        {
            if (!(HitDelay > count_t))
            {
                allowHit = true;
                count_t = 0f;
            }
            else
            {
                count_t += Time.DeltaTime;
            }
        }
    }

    private void FollowAttack()
    {
        var current = CurrentState;
        if (current == null || ReferenceEquals(current, NoneState))
        {
            return;
        }
        if (!ThisAnimator.Exists())
        {
            // Nothing can play the move: it ends at once rather than holding the fighter for ever.
            EndAttack();
            return;
        }
        if (_restartPending)
        {
            _restartPending = false;
            ThisAnimator!.CrossFade(current.HitStateName, 0f, Layer, 0f);
            return;
        }
        var state = ThisAnimator!.GetCurrentAnimatorStateInfo(Layer);
        if (!state.IsName(current.HitStateName))
        {
            ThisAnimator.CrossFade(current.HitStateName, 0f, Layer);
        }
        else if (state.NormalizedTime > AttackEnd)
        {
            EndAttack();
        }
    }

    private void EndAttack()
    {
        Disarm(null);
        hit++;
        if (hit >= HitTypes.Length)
        {
            hit = 0;
        }
        CurrentState = NoneState;
    }

    /// <summary>The "Die" message: every limb is disarmed.</summary>
    public void Die() => Disarm(null);

    public void SelectWeapon(int ID)
    {
        foreach (var w in MeleeWeaponList)
        {
            if (w == null)
            {
                continue;
            }
            if (w.ID == ID)
            {
                CurrentWeapon = ID;
                if (w.HeldObject.Exists())
                {
                    w.HeldObject!.SetActive(true);
                }
                RightHandWeapon = w.AssociatedCap;
            }
            else if (w.HeldObject.Exists())
            {
                w.HeldObject!.SetActive(false);
            }
        }
    }

    private void Disarm(CapsuleCollider? keep)
    {
        Off(RightHand, keep);
        Off(LeftHand, keep);
        Off(RightFoot, keep);
        Off(LeftFoot, keep);
        Off(RightHandWeapon, keep);

        static void Off(CapsuleCollider? c, CapsuleCollider? keep)
        {
            if (c.Exists() && !ReferenceEquals(c, keep))
            {
                c!.Enabled = false;
            }
        }
    }
}
