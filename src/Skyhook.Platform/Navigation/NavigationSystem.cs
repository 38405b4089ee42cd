/*
 * Run drives a pass in fixed stages: queued path requests, syncing agents and measuring obstacles,
 * hashing positions into buckets, steering, and integration. Agents and obstacles are copied into
 * parallel scratch arrays, agents first and obstacles after them, and Avoid works only on that
 * snapshot, so the result does not depend on which agent steers first. Enqueue feeds a ring buffer
 * that ServeRequests drains within the frame budget, leaving the rest for later passes. The
 * scratch arrays, buckets and queue are shared without locks, so calls must not overlap.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Navigation;

/// <summary>
/// Runs the navigation agents once a frame, after the frame updates: serves queued path requests within a
/// budget, keeps every agent on the mesh where its body stands, steers it along its corners and apart from
/// its neighbours and the obstacles.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private const int Buckets = 4096;
    private const float NeighbourCell = 4f;

    private readonly SlotList<NavMeshAgent> _agents = new();
    private readonly SlotList<NavMeshObstacle> _obstacles = new();
    /// <summary>
    /// Ring buffer: the live entries are the _queueCount slots from _queueHead on, wrapping at the
    /// end of the array.
    /// </summary>
    private NavMeshAgent?[] _queue = new NavMeshAgent?[64];
    private int _queueHead;
    private int _queueCount;
    private readonly int[] _bucketHead = new int[Buckets];
    /// <summary>
    /// Links entries of the same bucket: _bucketHead holds the newest index, _next the one before
    /// it, and -1 ends the chain.
    /// </summary>
    private int[] _next = new int[256];
    private Vector3[] _pos = new Vector3[256];
    private Vector3[] _vel = new Vector3[256];
    private float[] _radius = new float[256];
    private int[] _priority = new int[256];

    /// <summary>Path requests served per frame at most, so a crowd asking at once does not stall a frame.</summary>
    public int PathBudgetPerFrame { get; set; } = 16;

    /// <summary>Agents on the list, enabled and active.</summary>
    public int AgentCount => _agents.Count;

    public int PendingRequests => _queueCount;

    public int Order => 50;

    /// <summary>The system of the running engine, if one was added.</summary>
    public static NavigationSystem? Current => Engine.Current?.GetSystem<NavigationSystem>();

    /// <summary>The system of the running engine, added on first use.</summary>
    public static NavigationSystem Ensure()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Navigation needs a running engine.");
        return engine.GetOrAddSystem<NavigationSystem>();
    }

    public IReadOnlyList<NavMeshAgent> Agents => _agents.Items;

    internal void Add(NavMeshAgent a) => _agents.Add(a);

    /// <summary>
    /// A request still queued is left in the ring; ServeRequests drops it when it comes up if the
    /// agent is then destroyed or inactive.
    /// </summary>
    internal void Remove(NavMeshAgent a) => _agents.Remove(a);

    internal void Add(NavMeshObstacle o) => _obstacles.Add(o);

    internal void Remove(NavMeshObstacle o) => _obstacles.Remove(o);

    /// <summary>
    /// The Queued flag keeps an agent to one slot however often it asks, and ServeRequests clears
    /// it.
    /// </summary>
    internal void Enqueue(NavMeshAgent a)
    {
        if (a.Queued)
        {
            return;
        }
        if (_queueCount == _queue.Length)
        {
            var grown = new NavMeshAgent?[_queue.Length * 2];
            for (int i = 0; i < _queueCount; i++)
            {
                // Unrolls the ring so the oldest request lands at 0. With length 64 and head 60,
                // entry 5 comes from slot 65 % 64 = 1.
                grown[i] = _queue[(_queueHead + i) % _queue.Length];
            }
            _queue = grown;
            _queueHead = 0;
        }
        _queue[(_queueHead + _queueCount) % _queue.Length] = a;
        _queueCount++;
        a.Queued = true;
    }

    void IEngineSystem.OnAnimationPass(float deltaTime) => Run(deltaTime);

    /// <summary>One navigation pass (the frame calls it; benchmarks and tools may too).</summary>
    public void Run(float deltaTime)
    {
        var split = Split;
        split?.Begin();
        // The query's counters keep running across passes, so their values are taken before
        // requests are served and subtracted at the end.
        var query = split != null ? NavMesh.Data?.Query : null;
        long expanded = query?.Expanded ?? 0, partial = query?.Partial ?? 0;
        int served = ServeRequests();
        split?.End(0);
        var mesh = NavMesh.Data;
        int n = _agents.Count;
        int total = n + _obstacles.Count;
        EnsureScratch(total);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            a.SyncToBody(mesh, deltaTime);
            _pos[i] = a.MeshPosition;
            _vel[i] = a.velocity;
            _radius[i] = a.radius;
            _priority[i] = a.avoidancePriority;
        }
        for (int k = 0; k < _obstacles.Count; k++)
        {
            var o = _obstacles[k];
            var c = o.WorldCenter;
            // The first sighting has no earlier position, and a zero step would divide by zero; in
            // both cases the previous velocity stays. A move of 0.1 in 0.02 seconds gives 5 units
            // per second.
            if (o.HasLast && deltaTime > 0f)
            {
                o.MeasuredVelocity = (c - o.LastPosition) / deltaTime;
            }
            o.LastPosition = c;
            o.HasLast = true;
            _pos[n + k] = c;
            _vel[n + k] = o.MeasuredVelocity;
            _radius[n + k] = o.radius;
            // Marks an obstacle for Avoid, which then gives the agent the full weight of 1.
            // Agents' own priorities must not be negative, or they would be treated as obstacles.
            _priority[n + k] = -1;
        }
        split?.End(1);
        // Needs every position written above, and must precede steering, which walks the chains.
        BuildBuckets(total);
        split?.End(2);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var preferred = a.Steer();
            // Stopped or arrived stays zero: only a moving agent steers around others.
            a.SetDesired(a.AvoidanceOn && preferred != Vector3.Zero ? Avoid(i, preferred, a.speed) : preferred);
        }
        split?.End(3);
        // Moves agents only after all have steered.
        for (int i = 0; i < n; i++)
        {
            _agents[i].Integrate(mesh, deltaTime);
        }
        if (split != null)
        {
            split.End(4);
            split.Count(0, n);
            split.Count(1, _obstacles.Count);
            split.Count(2, served);
            split.Count(3, _queueCount);
            split.Count(4, (query?.Expanded ?? 0) - expanded);
            split.Count(5, (query?.Partial ?? 0) - partial);
        }
    }

    /// <summary>Set by a benchmark: each pass's stages are timed and its work counted (see <see cref="NewSplit"/>).</summary>
    internal StageSplit? Split { get; set; }

    /// <summary>
    /// The order of names must match the indices Run passes to End and Count.
    /// </summary>
    internal static StageSplit NewSplit() => new(
        new[] { "requests", "sync", "buckets", "steer", "integrate" },
        new[] { "agents", "obstacles", "paths", "queued", "expanded", "partial" });

    private int ServeRequests()
    {
        int budget = PathBudgetPerFrame;
        while (budget > 0 && _queueCount > 0)
        {
            var a = _queue[_queueHead]!;
            _queue[_queueHead] = null;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queueCount--;
            // Cleared before ComputePath, so the agent can be queued again from then on.
            a.Queued = false;
            // Dropped requests cost no budget, so dead entries do not delay live ones.
            if (a.IsDestroyed || !a.IsActiveAndEnabled)
            {
                continue;
            }
            a.ComputePath();
            budget--;
        }
        return PathBudgetPerFrame - budget;
    }

    /// <summary>
    /// Old contents are discarded on growth, so this must run before the arrays are filled for the
    /// pass. All five share one length.
    /// </summary>
    private void EnsureScratch(int count)
    {
        if (_pos.Length >= count)
        {
            return;
        }
        int size = System.Math.Max(count, _pos.Length * 2);
        _pos = new Vector3[size];
        _vel = new Vector3[size];
        _radius = new float[size];
        _priority = new int[size];
        _next = new int[size];
    }

    /// <summary>
    /// The uint cast keeps the remainder non-negative for negative cells. Different cells can share
    /// a bucket, so callers must still check distance.
    /// </summary>
    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) % Buckets);

    private void BuildBuckets(int total)
    {
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < total; i++)
        {
            // Floor rather than a plain cast, which rounds toward zero: X = -1 belongs in cell -1,
            // not in cell 0.
            int b = Bucket((int)MathF.Floor(_pos[i].X / NeighbourCell), (int)MathF.Floor(_pos[i].Z / NeighbourCell));
            _next[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
    }

    // PERF: one pass over the neighbouring cells; separation for those too close, a sidestep for those about to meet.
    private Vector3 Avoid(int i, Vector3 preferred, float speed)
    {
        var p = _pos[i];
        float r = _radius[i];
        int prio = _priority[i];
        var adjust = Vector3.Zero;
        int cx = (int)MathF.Floor(p.X / NeighbourCell), cz = (int)MathF.Floor(p.Z / NeighbourCell);
        const float horizon = 1.2f;
        const float margin = 0.25f;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = _bucketHead[Bucket(cx + dx, cz + dz)]; j >= 0; j = _next[j])
                {
                    if (j == i)
                    {
                        continue;
                    }
                    var q = _pos[j];
                    // Buckets ignore height, so this keeps agents on different floors from pushing
                    // each other.
                    if (MathF.Abs(q.Y - p.Y) > 2f)
                    {
                        continue;
                    }
                    float ox = p.X - q.X, oz = p.Z - q.Z;
                    float dist2 = ox * ox + oz * oz;
                    float minD = r + _radius[j];
                    float reach = minD + speed * horizon;
                    if (dist2 > reach * reach)
                    {
                        continue;
                    }
                    float dist = MathF.Sqrt(dist2);
                    // Who yields: an obstacle never does; between agents the less important one steers more.
                    float weight = _priority[j] < 0 ? 1f : _priority[j] < prio ? 0.8f : _priority[j] > prio ? 0.2f : 0.5f;
                    Vector3 away;
                    if (dist < 1e-4f)
                    {
                        // Exactly on top of each other: part along a fixed, per-pair direction.
                        away = (i & 1) == 0 ? Vector3.UnitX : -Vector3.UnitX;
                    }
                    else
                    {
                        away = new Vector3(ox / dist, 0f, oz / dist);
                    }
                    if (dist < minD + margin)
                    {
                        // The push grows linearly with the overlap. With minD 1, dist 0.625, speed
                        // 4 and weight 0.5 it is 4 * 0.5 * 1.5 * 0.5 = 1.5.
                        adjust += away * (speed * weight * 1.5f * (minD + margin - dist) / (minD + margin));
                        continue;
                    }
                    // About to meet within the horizon: step aside, to the right of the preferred heading.
                    float rvx = preferred.X - _vel[j].X, rvz = preferred.Z - _vel[j].Z;
                    float rv2 = rvx * rvx + rvz * rvz;
                    // Nearly equal velocities never close the gap, and the division below would
                    // blow up.
                    if (rv2 < 1e-6f)
                    {
                        continue;
                    }
                    // Time of closest approach if both hold course; zero or less means they are
                    // already parting. An offset of (-3, 0.3) and relative velocity of (4, 0) give
                    // 12 / 16 = 0.75 seconds.
                    float t = (ox * -rvx + oz * -rvz) / rv2;
                    if (t <= 0f || t > horizon)
                    {
                        continue;
                    }
                    float cxp = ox + rvx * t, czp = oz + rvz * t;
                    float miss = MathF.Sqrt(cxp * cxp + czp * czp);
                    if (miss >= minD)
                    {
                        continue;
                    }
                    // Steps toward the side the agent would already pass on; a dead-centre hit has
                    // no such side, so a perpendicular of the relative velocity is used.
                    Vector3 side = miss > 1e-3f ? new Vector3(cxp / miss, 0f, czp / miss) : new Vector3(rvz, 0f, -rvx) / MathF.Sqrt(rv2);
                    // Stronger the sooner and the more central the meeting. Continuing the example
                    // with minD 1, speed 4 and weight 0.5: 4 * 0.5 * 2 * 0.375 * 0.7 = 1.05.
                    adjust += side * (speed * weight * 2f * (1f - t / horizon) * (minD - miss) / minD);
                }
            }
        }
        if (adjust == Vector3.Zero)
        {
            return preferred;
        }
        var v = preferred + adjust;
        float len = v.Length();
        // Avoidance may turn or slow an agent, but not drive it faster than its speed or its
        // preferred velocity, whichever is greater.
        float cap = System.Math.Max(speed, preferred.Length());
        return len > cap ? v * (cap / len) : v;
    }

    void IEngineSystem.OnShutdown()
    {
        _agents.Clear();
        _obstacles.Clear();
        _queueCount = 0;
    }
}
