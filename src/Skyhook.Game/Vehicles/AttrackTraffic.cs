using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// The pull field: every few physics steps it catches the loose bodies on its layers around it and
/// drags each toward its centre for a few seconds; a character already being dragged is thrown into
/// its ragdoll and every part of it dragged along.
/// </summary>
public sealed class AttrackTraffic : Behaviour
{
    /// <summary>How long one pull lasts, seconds.</summary>
    public const float PullSeconds = 3f;

    public int Layer = Physics.AllLayers;

    public float UpdateTime;

    public float tCount;

    public float Range = 25f;

    public List<RigidBody> TriggeredRigids = new(64);

    public float value = 1000f;

    private struct Pull
    {
        public RigidBody Body;
        public float Left;
    }

    // PERF: the sweep and the pulls run on fixed room: a busy street fills them without a new array per step.
    private readonly Collider[] _caught = new Collider[256];
    private readonly List<Pull> _pulls = new(128);
    private readonly List<RigidBody> _parts = new(32);

    /// <summary>Pulls running now.</summary>
    public int PullCount => _pulls.Count;

    protected override void OnPhysicsStep()
    {
        if (tCount < UpdateTime)
        {
            tCount += Time.FixedDeltaTime;
            return;
        }
        tCount = 0f;
        Sweep();
    }

    private void Sweep()
    {
        int n = Physics.OverlapSphere(Transform.Position, Range, _caught, Layer);
        for (int i = 0; i < n; i++)
        {
            var c = _caught[i];
            _caught[i] = null!;
            if (c == null || !c.Exists())
            {
                continue;
            }
            var own = c.SceneObject.GetComponent<RigidBody>();
            if (own != null && !TriggeredRigids.Contains(own))
            {
                StartPull(own);
                continue;
            }
            var nearest = c.GetComponentInParent<RigidBody>();
            if (nearest != null && !TriggeredRigids.Contains(nearest))
            {
                StartPull(nearest);
                continue;
            }
            var ai = c.SceneObject.GetComponent<AICharacterControl>();
            if (ai != null)
            {
                ai.StartRagdollUnDead(true);
                _parts.Clear();
                c.SceneObject.GetComponentsInChildren(_parts, true);
                for (int k = 0; k < _parts.Count; k++)
                {
                    StartPull(_parts[k]);
                }
                _parts.Clear();
            }
        }
    }

    private void StartPull(RigidBody body)
    {
        TriggeredRigids.Add(body);
        _pulls.Add(new Pull { Body = body, Left = PullSeconds });
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < TriggeredRigids.Count;)
        {
            if (TriggeredRigids[i].Exists())
            {
                i++;
                continue;
            }
            TriggeredRigids.RemoveAt(i);
            // A body gone mid-pull ends every pull of the field; the others stay listed.
            _pulls.Clear();
            Log.Info("List removed the index: " + i);
        }

        var centre = Transform.Position;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _pulls.Count;)
        {
            var p = _pulls[i];
            if (p.Left <= 0f)
            {
                TriggeredRigids.Remove(p.Body);
                _pulls.RemoveAt(i);
                continue;
            }
            if (p.Body.Exists())
            {
                var to = centre - p.Body.position;
                if (to.LengthSquared() > 1e-8f)
                {
                    p.Body.AddForce(Vector3.Normalize(to) * p.Body.mass * value);
                }
            }
            p.Left -= dt;
            _pulls[i] = p;
            i++;
        }
    }

    protected override void OnDisable()
    {
        // Switched off, the field lets go of everything: switched on again it starts afresh.
        _pulls.Clear();
        TriggeredRigids.Clear();
    }
}
