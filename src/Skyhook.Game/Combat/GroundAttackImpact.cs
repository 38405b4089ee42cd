using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// The ground punch's blast: half a second after it lands, everything within its range that its
/// layers admit is thrown away from it. Enemies and people go limp without being hurt by the blast
/// itself; street objects and other bodies take 1000 damage.
/// </summary>
public class GroundAttackImpact : Behaviour
{
    /// <summary>The most spin a thrown body takes, radians per second.</summary>
    public const float MaxThrowSpin = 7f;

    public const float StreetDamage = 1000f;

    /// <summary>Seconds before the blast.</summary>
    public float delay = 0.5f;

    /// <summary>Blast radius, metres.</summary>
    public float Range = 25f;

    /// <summary>Force factor: a body is pushed by its mass × this for one physics step.</summary>
    public float value = 1000f;

    /// <summary>What the blast affects; the content keeps the hero's own layer out.</summary>
    public int Layer;

    /// <summary>True once the blast has gone off.</summary>
    public bool Blasted;

    /// <summary>Colliders the blast treated, for the tests and the dump.</summary>
    public int Affected;

    // PERF: one buffer for every blast; the overlap fills it without allocating.
    private static readonly Collider[] Found = new Collider[256];
    private static readonly System.Collections.Generic.List<RigidBody> Bodies = new(32);

    protected override void OnStart() => Invoke(nameof(ApplyImpact), delay);

    public void ApplyImpact()
    {
        Blasted = true;
        var center = Transform.Position;
        int n = Physics.OverlapSphere(center, Range, Found, Layer, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = Found[i];
            Found[i] = null!;
            if (!c.Exists())
            {
                continue;
            }
            Affected++;
            Treat(c);
        }
    }

    private void Treat(Collider c)
    {
        var o = c.SceneObject;
        var ai = o.GetComponent<AICharacterControl>();
        if (o.CompareTag("Enemy"))
        {
            if (ai.Exists())
            {
                ai.StartRagdollUnDead(true);
                Bodies.Clear();
                o.GetComponentsInChildren(Bodies, true);
                foreach (var b in Bodies)
                {
                    AttrackRigidbody(b);
                }
                Bodies.Clear();
            }
            else
            {
                var b = o.GetComponentInParent<RigidBody>();
                if (b.Exists())
                {
                    AttrackRigidbody(b);
                }
            }
            return;
        }
        if (ai.Exists())
        {
            ai.StartRagdollUnDead(true);
            var own = o.GetComponent<RigidBody>();
            if (own.Exists())
            {
                AttrackRigidbody(own);
            }
            return;
        }
        if (o.CompareTag("Street"))
        {
            var own = o.GetComponent<RigidBody>();
            if (own.Exists())
            {
                AttrackRigidbody(own);
            }
            var h = o.GetComponent<HealthManager>();
            if (h.Exists())
            {
                h.ApplyDamage(StreetDamage);
            }
            return;
        }
        var body = o.GetComponentInParent<RigidBody>();
        if (body.Exists())
        {
            AttrackRigidbody(body);
            MyActions.NearestHealth(o.Transform)?.ApplyDamage(StreetDamage);
        }
    }

    /// <summary>Throws one body away from the blast and sets it tumbling.</summary>
    public void AttrackRigidbody(RigidBody? rigid)
    {
        if (!rigid.Exists() || rigid.isKinematic)
        {
            return;
        }
        float m = rigid.mass;
        var away = MathX.NormalizeSafe(rigid.position - Transform.Position);
        rigid.AddForce(away * (m * value), ForceMode.Force);
        // A torque of mass × 1000 for a step would spin a crate at hundreds of turns a second; the
        // tumble about its right and forward axes is held to that of a flung box, whatever it weighs.
        var t = rigid.Transform;
        rigid.AddTorque(MathX.NormalizeSafe(t.Right + t.Forward) * MaxThrowSpin, ForceMode.VelocityChange);
    }

    /// <summary>Bound in the content: the blast's object goes.</summary>
    public void DieObject() => Destroy(SceneObject);
}
