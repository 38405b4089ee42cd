using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// A thug's feet: his agent carries him but never turns him, so he turns to face the way he walks;
/// and in reach of the hero he keeps a little room from the other thugs round him: when two stand on
/// top of each other, each steps round the hero away from the other, so a gang surrounds him instead
/// of queuing in one spot. (Squared up, the brawler turns him to the hero himself.)
/// </summary>
public sealed class BrawlerFootwork : Behaviour
{
    /// <summary>Closer than this (centre to centre) two thugs are crowding each other.</summary>
    public const float Room = 0.75f;

    /// <summary>Metres a second a crowded thug steps round the hero.</summary>
    public const float StepSpeed = 1.2f;

    // PERF: one shared list of the thugs in play, walked by each; a handful at a time.
    private static readonly List<BrawlerFootwork> InPlay = new();

    private AIFighting? _brawler;
    private NavMeshAgent? _agent;

    static BrawlerFootwork() => Engine.RegisterStaticReset(static () => InPlay.Clear());

    protected override void OnEnable()
    {
        _brawler = GetComponent<AIFighting>();
        _agent = GetComponent<NavMeshAgent>();
        InPlay.Add(this);
    }

    protected override void OnDisable() => InPlay.Remove(this);

    private void FaceTheWay()
    {
        var v = _agent!.velocity;
        v.Y = 0f;
        if (v.LengthSquared() < 0.04f)
        {
            return;
        }
        float wanted = Platform.Math.MathX.ToEuler(Platform.Math.MathX.LookRotation(v)).Y;
        var e = Transform.EulerAngles;
        float turn = Platform.Math.MathX.DeltaAngle(e.Y, wanted);
        float most = _agent.angularSpeed * Time.DeltaTime;
        turn = System.Math.Clamp(turn, -most, most);
        Transform.Rotation = Platform.Math.MathX.Euler(e.X, e.Y + turn, e.Z);
    }

    private bool SquaredUp => _brawler.Exists() && _brawler.Enabled && _brawler.canPunch && _brawler.Target.Exists();

    protected override void OnLateUpdate()
    {
        if (!_agent.Exists() || !_agent.IsActiveAndEnabled || !_brawler.Exists() || !_brawler.Enabled)
        {
            return;
        }
        if (!SquaredUp)
        {
            FaceTheWay();
            return;
        }
        var me = Transform.Position;
        var push = Vector3.Zero;
        for (int i = 0; i < InPlay.Count; i++)
        {
            var other = InPlay[i];
            if (ReferenceEquals(other, this) || !other.SquaredUp)
            {
                continue;
            }
            var d = me - other.Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            if (len >= Room)
            {
                continue;
            }
            // Exactly on top of each other: the older one steps one way, the newer the other.
            push += len > 1e-3f ? d / len * (Room - len) : (i & 1) == 0 ? Vector3.UnitX : -Vector3.UnitX;
        }
        if (push == Vector3.Zero)
        {
            return;
        }
        var hero = _brawler!.Target!.Transform.Position;
        var radial = me - hero;
        radial.Y = 0f;
        float r = radial.Length();
        if (r < 1e-3f)
        {
            return;
        }
        radial /= r;
        var tangent = new Vector3(-radial.Z, 0f, radial.X);
        float side = Vector3.Dot(push, tangent);
        if (System.MathF.Abs(side) < 1e-4f)
        {
            side = 1f;
        }
        var step = tangent * (System.MathF.Sign(side) * StepSpeed * Time.DeltaTime);
        // Round the hero at the same reach: the step is along the circle, then back onto it.
        var flat = me + step - hero;
        flat.Y = 0f;
        var next = hero + Vector3.Normalize(flat) * r;
        next.Y = me.Y;
        if (NavMesh.SamplePosition(next, out var hit, 0.5f, _agent.areaMask))
        {
            _agent.Warp(hit.Position);
        }
    }
}
