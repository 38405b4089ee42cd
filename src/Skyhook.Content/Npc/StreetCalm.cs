using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// What a pedestrian does besides wandering: it hurries away from a fight or a shot nearby for a
/// while, then wanders on; and far from the hero it walks the cheap way (the agent carries a
/// kinematic body along the mesh, no feet probes, no contacts) until he comes near again.
/// </summary>
public sealed class StreetCalm : Behaviour
{
    private static readonly AnimatorParameterId ParamForward = new("Forward");
    private static readonly AnimatorParameterId ParamTurn = new("Turn");

    /// <summary>Seconds a fright lasts.</summary>
    public const float FleeSeconds = 6f;

    /// <summary>How far a frightened pedestrian heads away from the danger.</summary>
    public const float FleeDistance = 22f;

    /// <summary>How much faster a frightened pedestrian walks.</summary>
    public const float FleePace = 1.7f;

    private AICharacterControl? _ai;
    private MyAiCharactarConroler? _alert;
    private NavMeshAgent? _agent;
    private ThirdPersonCharacterLocomotion? _walk;
    private RigidBody? _body;
    private Animator? _animator;
    private HealthManager? _health;
    private float _pace = 1f;
    private float _frightLeft;
    private bool _far;

    /// <summary>Lying where they fell with an ambulance on its way: the fallen are not cleared away meanwhile.</summary>
    public bool AwaitingHelp;

    /// <summary>Walking the cheap way, far from the hero.</summary>
    public bool IsFar => _far;

    public bool IsFrightened => _frightLeft > 0f;

    protected override void OnStart()
    {
        _ai = GetComponent<AICharacterControl>();
        _alert = GetComponent<MyAiCharactarConroler>();
        _agent = GetComponent<NavMeshAgent>();
        _walk = GetComponent<ThirdPersonCharacterLocomotion>();
        _body = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
        _health = GetComponent<HealthManager>();
        if (_walk != null)
        {
            _pace = _walk.m_AnimSpeedMultiplier;
        }
    }

    /// <summary>Wandering the pavements on his feet (not fighting, working, lying or dead).</summary>
    public bool Walking =>
        (_ai.Exists() && _ai.PedType == PedTypes.Ped && !_ai.IsLimp && _ai.IsActiveAndEnabled) ||
        (_alert.Exists() && _alert.PedType == PedesTypes.Ped && !_alert.IsLimp && _alert.IsActiveAndEnabled);

    /// <summary>Dead or lying limp in role none, with nobody steering him.</summary>
    public bool Down =>
        (_ai.Exists() ? _ai.PedType == PedTypes.none : !_alert.Exists() || (_alert.PedType == PedesTypes.none && _alert.IsLimp)) ||
        (_health.Exists() && _health.Dead);

    public bool IsLimp => (_ai.Exists() && _ai.IsLimp) || (_alert.Exists() && _alert.IsLimp);

    /// <summary>Something frightening happened at a point nearby: hurry away from it.</summary>
    public void Alarm(Vector3 danger)
    {
        if (!Walking || !_agent.Exists() || !_agent.IsActiveAndEnabled)
        {
            return;
        }
        var away = Transform.Position - danger;
        away.Y = 0f;
        if (away.LengthSquared() < 0.01f)
        {
            away = Transform.Forward;
        }
        away = Vector3.Normalize(away);
        var goal = Transform.Position + away * FleeDistance;
        if (!NavMesh.SamplePosition(goal, out var hit, 8f, _agent.areaMask))
        {
            return;
        }
        _agent.SetDestination(hit.Position);
        _frightLeft = FleeSeconds;
        SetPace(_pace * FleePace);
    }

    protected override void OnUpdate()
    {
        if (_frightLeft <= 0f)
        {
            return;
        }
        _frightLeft -= Time.DeltaTime;
        if (_frightLeft <= 0f || !Walking)
        {
            _frightLeft = 0f;
            SetPace(_pace);
        }
    }

    private void SetPace(float pace)
    {
        if (_walk.Exists())
        {
            _walk.m_AnimSpeedMultiplier = pace;
            _walk.m_MoveSpeedMultiplier = pace;
        }
    }

    /// <summary>Far walkers skip their feet and contacts; near ones walk on their own feet. Only a walker changes.</summary>
    public void SetFar(bool far)
    {
        if (!_agent.Exists() || !_walk.Exists() || !_body.Exists())
        {
            return;
        }
        if (!Walking)
        {
            if (_far)
            {
                _far = false;
                _agent.movesObject = false;
                if (_animator.Exists())
                {
                    _animator.ApplyRootMotion = true;
                }
                if (!IsLimp && !Down)
                {
                    // Turned fighter (or to other work) while far: back on his own feet at once.
                    _walk.Enabled = true;
                    _body.isKinematic = false;
                }
                // Thrown or killed while far: the fall took the feet and the body, and getting up gives them back.
            }
            return;
        }
        if (far == _far)
        {
            return;
        }
        _far = far;
        _walk.Enabled = !far;
        _body.isKinematic = far;
        _agent.movesObject = far;
        if (_animator.Exists())
        {
            // The feet's root motion drives a near walker; a far one is carried and only posed walking.
            _animator.ApplyRootMotion = !far;
            if (far)
            {
                // A shorter stride: the walk clip covers 1.45 m/s, the agent carries him at 1.
                _animator.SetFloat(ParamForward, 0.345f);
                _animator.SetFloat(ParamTurn, 0f);
            }
        }
    }
}
