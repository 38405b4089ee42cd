using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// Keeps a thug's brawling and his falls apart: while he lies limp (thrown, knocked down, dead) his
/// brawler stops and his fists and feet are disarmed, so nothing on the ground throws blows; at his
/// death the brawler's knock-out is played.
/// </summary>
public sealed class BrawlerFalls : Behaviour
{
    private AIFighting? _brawler;
    private AICharacterControl? _ai;
    private HealthManager? _health;
    private NavMeshAgent? _agent;

    protected override void OnStart()
    {
        _brawler = GetComponent<AIFighting>();
        _ai = GetComponent<AICharacterControl>();
        _health = GetComponent<HealthManager>();
        _agent = GetComponent<NavMeshAgent>();
    }

    /// <summary>True once the thug is down for good or lying limp.</summary>
    public bool Down => (_ai.Exists() && _ai.IsLimp) || (_health.Exists() && _health.Dead);

    protected override void OnUpdate()
    {
        if (!_brawler.Exists() || !Down || !_brawler.Enabled)
        {
            return;
        }
        _brawler.Enabled = false;
        Disarm(_brawler);
        if (_agent.Exists() && _agent.IsActiveAndEnabled)
        {
            _agent.isStopped = true;
        }
    }

    /// <summary>The health component's message.</summary>
    public void Die()
    {
        if (_brawler.Exists())
        {
            _brawler.OnDeath();
            Disarm(_brawler);
            _brawler.Enabled = false;
        }
    }

    private static void Disarm(AIFighting b)
    {
        if (b.RightHand != null)
        {
            b.RightHand.Enabled = false;
        }
        if (b.LeftHand != null)
        {
            b.LeftHand.Enabled = false;
        }
        if (b.RightFoot != null)
        {
            b.RightFoot.Enabled = false;
        }
        if (b.LeftFoot != null)
        {
            b.LeftFoot.Enabled = false;
        }
        b.Attack = -1;
    }
}
