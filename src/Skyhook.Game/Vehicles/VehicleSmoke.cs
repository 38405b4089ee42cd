using Skyhook.Game.Combat;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// The warning a damaged vehicle gives before it goes: smoke from under the bonnet once it has lost
/// half its health, flames as well once it is nearly gone.
/// </summary>
public sealed class VehicleSmoke : Behaviour
{
    /// <summary>Share of full health at or below which the bonnet smokes.</summary>
    public float SmokeAt = 0.5f;

    /// <summary>Share of full health at or below which it burns.</summary>
    public float BurnAt = 0.25f;

    /// <summary>The bonnet's smoke (content).</summary>
    public ParticleSystem? Smoke;

    /// <summary>The bonnet's flames (content; may be empty).</summary>
    public ParticleSystem? Flames;

    public HealthManager? m_HealthManager;

    public bool Smoking;

    public bool Burning;

    protected override void OnStart()
    {
        m_HealthManager ??= GetComponent<HealthManager>();
        Quiet(Smoke);
        Quiet(Flames);
    }

    protected override void OnUpdate()
    {
        var health = m_HealthManager;
        if (!health.Exists())
        {
            return;
        }
        float full = health!.Health;
        float share = full > 0f ? health.CurrentHealth / full : 1f;
        // A car brought back whole (the traffic's recycling, a repair) stops smoking.
        Set(ref Smoking, share <= SmokeAt, Smoke);
        Set(ref Burning, share <= BurnAt, Flames);
    }

    /// <summary>A whole car shows nothing: the effects wait for the damage.</summary>
    private static void Quiet(ParticleSystem? effect)
    {
        if (effect.Exists())
        {
            effect!.playOnAwake = false;
            effect.Stop(false);
        }
    }

    private static void Set(ref bool state, bool want, ParticleSystem? effect)
    {
        if (state == want)
        {
            return;
        }
        state = want;
        if (!effect.Exists())
        {
            return;
        }
        if (want)
        {
            effect!.Play(false);
        }
        else
        {
            effect!.Stop(false);
        }
    }
}
