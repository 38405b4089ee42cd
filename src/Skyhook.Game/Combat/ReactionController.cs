using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// Makes a struck character reel: the blow's kind picks a reaction state and a sound from the table,
/// and <see cref="reacting"/> holds the character's controller still until the reaction layer is back
/// in "None". The character's navigation agent stops while a reaction plays.
/// </summary>
public sealed class ReactionController : Behaviour
{
    /// <summary>The reaction every unlisted blow plays.</summary>
    public const string DefaultState = "KB_Hit_p_HighFront_Weak";

    private const string IdleState = "None";

    public HitReaction[] hitReactions = System.Array.Empty<HitReaction>();

    public AudioClip? DefaultClip;

    /// <summary>The animation layer the reactions play on; its idle state is "None".</summary>
    public int ReactionLayer;

    public bool isPlayer;

    /// <summary>True from a matched reaction until the reaction layer is back in "None".</summary>
    public bool reacting;

    public HitReaction? CurrentHit;

    private PlayerFightController? m_PlayerFightController;
    private Animator? ThisAnimator;
    private AudioSource? ThisAudio;
    private NavMeshAgent? nav_Agent;

    // The reaction asked for shows from the next animation pass on; until then the layer still reads
    // "None", which must not end a reaction that has not begun.
    private int _askedAtPass = -1;

    protected override void OnEnable() => Find();

    // Also before the first frame: a character put together in code may get its other parts after this one.
    protected override void OnStart() => Find();

    private void Find()
    {
        m_PlayerFightController = GetComponent<PlayerFightController>();
        ThisAnimator = GetComponent<Animator>();
        ThisAudio = GetComponent<AudioSource>();
        nav_Agent = GetComponent<NavMeshAgent>();
    }

    /// <summary>React to a blow of the given kind.</summary>
    public void Hit(Hits hit)
    {
        // The player is never knocked out of his own attack; the blow's damage lands all the same.
        if (isPlayer && m_PlayerFightController.Exists() && m_PlayerFightController!.IsHitting())
        {
            return;
        }
        HitReaction? entry = null;
        var table = hitReactions;
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i] != null && table[i].hitType == hit)
            {
                entry = table[i];
                break;
            }
        }
        if (entry == null)
        {
            Hit();
            return;
        }
        reacting = true;
        CurrentHit = entry;
        if (entry.ReactionClip != null && ThisAudio.Exists())
        {
            ThisAudio!.PlayOneShot(entry.ReactionClip);
        }
        if (ThisAnimator.Exists())
        {
            ThisAnimator!.Rebind();
            ThisAnimator.CrossFade(entry.State, 0f);
            _askedAtPass = ThisAnimator.PassCount;
        }
    }

    /// <summary>The default reaction; it does not hold the character.</summary>
    public void Hit()
    {
        if (ThisAnimator.Exists())
        {
            ThisAnimator!.Rebind();
            ThisAnimator.CrossFade(DefaultState, 0f);
        }
        if (DefaultClip != null && ThisAudio.Exists())
        {
            ThisAudio!.PlayOneShot(DefaultClip);
        }
    }

    public void HitSoundOnly()
    {
        if (DefaultClip != null && ThisAudio.Exists())
        {
            ThisAudio!.PlayOneShot(DefaultClip);
        }
    }

    protected override void OnUpdate()
    {
        if (!ThisAnimator.Exists())
        {
            return;
        }
        bool calm = ThisAnimator!.GetCurrentAnimatorStateInfo(ReactionLayer).IsName(IdleState);
        if (reacting && calm && ThisAnimator.PassCount != _askedAtPass)
        {
            Log.Info("isName(none)");
            reacting = false;
        }
        if (nav_Agent.Exists())
        {
            nav_Agent!.speed = calm ? 1f : 0f;
        }
    }
}
