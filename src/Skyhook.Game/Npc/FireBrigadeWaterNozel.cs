using System.Numerics;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Npc;

/// <summary>
/// A fire truck's water cannon. The kit's traffic driver calls it every frame while the truck
/// stands at its fire; the water plays on the fire until the flames are all but gone, then the
/// truck leaves the scene for good (unless the hero has taken it: then it stays, his to drive).
/// </summary>
public sealed class FireBrigadeWaterNozel : Behaviour, IWaterNozzle
{
    /// <summary>Flames this small (their scale's distance from nothing) count as out.</summary>
    public const float OutScale = 0.1f;

    /// <summary>The cannon aims this far above the fire's base.</summary>
    public const float AimHeight = 2f;

    /// <summary>The cannon (content); it carries the water's particles.</summary>
    public Transform? Nozel;

    public ParticleSystem? Nozel_prtcle;

    public Transform? Target;

    public bool IsOn;

    private DeadCarFire? _fire;
    private Transform? _fireOf;

    protected override void OnStart()
    {
        if (Nozel_prtcle == null && Nozel.Exists())
        {
            Nozel_prtcle = Nozel!.SceneObject.GetComponentInChildren<ParticleSystem>(true);
        }
        Nozel_prtcle?.Stop(true);
    }

    protected override void OnUpdate()
    {
        if (!IsOn)
        {
            if (Nozel_prtcle.Exists() && Nozel_prtcle!.IsPlaying)
            {
                Nozel_prtcle.Stop(true);
            }
            return;
        }
        if (!Target.Exists())
        {
            // The fire burnt out on its own under the water: the cannon closes rather than play on
            // into the empty street, and the truck, its target gone with the fire, drives on.
            StopWater();
            return;
        }
        var fire = FireOf(Target!);
        if (fire != null && fire.Fire.Exists() && Vector3.Distance(fire.Fire!.Transform.LocalScale, Vector3.Zero) <= OutScale)
        {
            StopWater();
            fire.StopPuttingOutTheFire();
            // The truck is the nozzle's vehicle; traffic may sit under a group object, which must stay.
            var truck = GetComponentInParent<TrafficDriver>();
            var vehicle = truck.Exists() ? truck!.SceneObject : Transform.Root.SceneObject;
            // A truck the hero is climbing into or driving is his now: it stays, its work done,
            // rather than leaving the scene with him on its seat.
            if (!Skyhook.Game.Vehicles.HeroAboard.Holds(vehicle, truck))
            {
                Destroy(vehicle);
            }
            return;
        }
        fire?.PutOutTheFire();
        if (Nozel.Exists())
        {
            Nozel!.LookAt(Target!.Position + Vector3.UnitY * AimHeight);
            ThrowWaterOnto(Target.Position + Vector3.UnitY * FlameHeight);
        }
    }

    private void StopWater()
    {
        Nozel_prtcle?.Stop(true);
        IsOn = false;
        Target = null;
        _fire = null;
        _fireOf = null;
    }

    /// <summary>Where the water falls, this far above the fire's base: into the flames.</summary>
    public const float FlameHeight = 1f;

    /// <summary>
    /// Aimed above the fire, the jet must leave the cannon just fast enough for its arc to come down
    /// in the flames, whatever the distance the truck stopped at; too fast it sails over, too slow it
    /// falls short. The particles live as long as the flight.
    /// </summary>
    private void ThrowWaterOnto(Vector3 landing)
    {
        var water = Nozel_prtcle;
        if (!water.Exists() || water!.gravityModifier <= 0f)
        {
            return;
        }
        var from = water.Transform.Position;
        var dir = water.Transform.Forward;
        var flat = new Vector2(landing.X - from.X, landing.Z - from.Z);
        float d = flat.Length();
        float across = new Vector2(dir.X, dir.Z).Length();
        if (d < 0.5f || across < 0.05f)
        {
            return;
        }
        float tan = dir.Y / across;
        float cos2 = across * across;
        float h = landing.Y - from.Y;
        float rise = d * tan - h;
        if (rise <= 0.05f)
        {
            return;
        }
        float g = 9.81f * water.gravityModifier;
        float speed = System.Math.Clamp(System.MathF.Sqrt(g * d * d / (2f * cos2 * rise)), MinJetSpeed, MaxJetSpeed);
        float flight = d / (speed * across);
        water.startSpeed = new FloatRange(speed * 0.97f, speed * 1.03f);
        water.startLifetime = new FloatRange(flight * 0.9f, flight * 1.15f);
    }

    private const float MinJetSpeed = 4f;
    private const float MaxJetSpeed = 30f;

    /// <summary>Aims the water at a fire and opens it.</summary>
    public void SetTarget(Transform? pose)
    {
        if (pose != Target)
        {
            // The driver repeats the call every frame at the scene; the log says it once per fire.
            Log.Info("Set Target");
        }
        Target = pose;
        if (Nozel_prtcle.Exists() && !Nozel_prtcle!.IsPlaying)
        {
            Nozel_prtcle.Play(true);
        }
    }

    public void StartTakingOutFire() => IsOn = true;

    public void StopTakingOutFire() => IsOn = false;

    /// <summary>The kit's call while the truck stands at its target.</summary>
    void IWaterNozzle.Spray(Vector3 target)
    {
        var driver = GetComponentInParent<TrafficDriver>();
        var pose = driver.Exists() ? driver!.target : null;
        if (!pose.Exists())
        {
            return;
        }
        if (pose != Target)
        {
            Log.Info("firebrigade");
        }
        SetTarget(pose);
        StartTakingOutFire();
    }

    private DeadCarFire? FireOf(Transform target)
    {
        if (target != _fireOf || (_fire != null && !_fire.Exists()))
        {
            _fireOf = target;
            _fire = target.SceneObject.GetComponent<DeadCarFire>() ?? target.SceneObject.GetComponentInChildren<DeadCarFire>();
        }
        return _fire.Exists() ? _fire : null;
    }
}
