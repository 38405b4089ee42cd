using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// A fist's, foot's or weapon's trigger: while its fighter's attack arms it, the first body it
/// reaches takes the blow (reaction, damage) and the limb is disarmed, so one blow lands once.
/// Enemies strike the player by his tag; the player strikes what carries its hurt collider on layer 29.
/// </summary>
public sealed class HitBox : Behaviour
{
    public const int PlayerLayer = 11;
    public const int HurtLayer = 29;
    private const string PlayerTag = "Player";

    /// <summary>Damage per blow; 20 unless the content sets another.</summary>
    public int HitValue = -1;

    public Hits hit;

    public AudioClip? clip;

    public Collider? ThisCol;

    public AudioSource? thisAudio;

    public ParticleSystem? HitEffect;

    private HealthManager? _ownHealth;

    protected override void OnStart()
    {
        if (HitValue == -1)
        {
            HitValue = 20;
        }
        ThisCol = GetComponent<Collider>();
        thisAudio = GetComponentInParent<AudioSource>();
        var gm = GameManager.instance;
        HitEffect = gm.Exists() ? gm.hitEffect : null;
        _ownHealth = GetComponentInParent<HealthManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A fighter gone limp has his limbs' colliders switched on with the rest of his ragdoll:
        // the dead strike nothing.
        if (_ownHealth.Exists() && _ownHealth.Dead)
        {
            return;
        }
        var target = other.SceneObject;
        if (target.CompareTag(PlayerTag))
        {
            Strike(target);
            ShowEffect(other);
            // One blow, one victim: the second rule does not strike the same body again.
            return;
        }
        if (target.Layer == HurtLayer && StrikerIsPlayer())
        {
            Strike(target);
            ShowEffect(other);
        }
    }

    private bool StrikerIsPlayer()
    {
        if (!_ownHealth.Exists())
        {
            _ownHealth = GetComponentInParent<HealthManager>();
        }
        return _ownHealth.Exists() && _ownHealth.SceneObject.Layer == PlayerLayer;
    }

    private void Strike(SceneObject target)
    {
        if (ThisCol.Exists())
        {
            ThisCol.Enabled = false;
        }
        if (thisAudio.Exists() && clip != null)
        {
            thisAudio.PlayOneShot(clip);
        }
        // Only the struck collider's own object is asked for a reaction: a limb collider carries none.
        target.GetComponent<ReactionController>()?.Hit(hit);
        target.GetComponent<AICharacterControl>()?.Hit();
        // A hurt volume on a part of something larger (a car's body) passes the blow to its health above.
        var health = target.GetComponent<HealthManager>() ?? MyActions.NearestHealth(target.Transform.Parent);
        health?.ApplyDamage(HitValue);
    }

    private void ShowEffect(Collider struck)
    {
        if (!HitEffect.Exists())
        {
            return;
        }
        var t = HitEffect.Transform;
        t.SetParent(null, true);
        t.Position = ContactPoint(struck);
        HitEffect.Play();
    }

    // By the time the trigger reports it, a fist is already inside the body it struck, where a
    // burst would be hidden: the burst shows on the struck surface, on the striker's side of it.
    private Vector3 ContactPoint(Collider struck)
    {
        var fist = Transform.Position;
        var striker = _ownHealth.Exists() ? _ownHealth.Transform : Transform.Root;
        var from = striker.Position;
        from.Y = fist.Y;
        var toward = fist - from;
        float reach = toward.Length();
        if (reach < 0.05f || !struck.Exists())
        {
            return fist;
        }
        toward /= reach;
        if (Physics.Raycast(from, toward, out var hit, reach + 0.5f, 1 << struck.SceneObject.Layer) && ReferenceEquals(hit.collider, struck))
        {
            return hit.point + hit.normal * 0.05f;
        }
        return fist;
    }
}
