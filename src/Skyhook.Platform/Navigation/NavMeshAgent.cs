using System;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Navigation;

#pragma warning disable IDE1006 // The members keep the names that the game's character controllers use.

/// <summary>
/// Plans paths over the navigation mesh and says where its character should head: a desired velocity toward
/// the next corner at its speed. The character's locomotion moves the body; the agent follows the body (its
/// position each frame is the object's position on the mesh, or the nearest mesh point if pushed off) and
/// never turns it. With <see cref="movesObject"/> set, the agent moves its object itself along the mesh.
/// </summary>
public sealed class NavMeshAgent : Component, ISlotted
{
    public float speed = 3.5f;

    public float acceleration = 8f;

    /// <summary>Degrees a second; the locomotion that turns the character may read it.</summary>
    public float angularSpeed = 120f;

    public float stoppingDistance;

    public float radius = 0.5f;

    public float height = 2f;

    public int areaMask = NavMesh.AllAreas;

    /// <summary>Slow down over the last stretch so the agent stops at the end rather than overshooting it.</summary>
    public bool autoBraking = true;

    /// <summary>Plan again when pushed well away from the path.</summary>
    public bool autoRepath = true;

    /// <summary>Lower numbers are more important: the other agent gives way to them.</summary>
    public int avoidancePriority = 50;

    /// <summary>Whether the agent steers around its neighbours and the obstacles.</summary>
    public bool obstacleAvoidance = true;

    /// <summary>The agent moves its own object along its velocity (things without a locomotion of their own).</summary>
    public bool movesObject;

    private readonly NavMeshPath _path = new();
    private Vector3 _destination;
    private Vector3 _requested;
    private bool _hasPath;
    private bool _pending;
    private bool _isStopped;
    private int _corner;
    private int _poly = -1;
    private int _meshVersion = -1;
    private Vector3 _meshPosition;
    private Vector3 _lastMeshPosition;
    private bool _hasLast;
    private Vector3 _desired;
    private Vector3 _velocity;
    private bool _onMesh;
    private float _remaining;
    private int _repathCooldown;

    internal int SystemIndex = -1;

    int ISlotted.SlotIndex
    {
        get => SystemIndex;
        set => SystemIndex = value;
    }
    internal bool Queued;

    internal bool AvoidanceOn => obstacleAvoidance;

    internal Vector3 MeshPosition => _meshPosition;

    /// <summary>Where the agent is heading (the end of its path once planned).</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool hasPath => _hasPath;

    /// <summary>A path request waits in the queue.</summary>
    public bool pathPending => _pending;

    public NavMeshPathStatus pathStatus => _hasPath ? _path.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>The current path (its corners from where it was planned).</summary>
    public NavMeshPath path => _path;

    /// <summary>Distance along the path from the agent to its end; 0 with no path.</summary>
    public float remainingDistance => _remaining;

    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>Toward the next corner at speed, adjusted to keep apart from others; zero when stopped or arrived.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>How fast the agent moved over the last frame (or, when it moves its object, the velocity it moves with).</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isOnNavMesh => _onMesh;

    /// <summary>The agent's place on the mesh this frame.</summary>
    public Vector3 nextPosition => _meshPosition;

    /// <summary>The corner the agent heads for.</summary>
    public Vector3 steeringTarget => _hasPath && _corner < _path.CornerCount ? _path.Corners[_corner] : _meshPosition;

    /// <summary>Asks for a path to a point; it is planned within a frame or a few (see <see cref="pathPending"/>).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X + target.Y + target.Z))
        {
            return false;
        }
        _destination = target;
        _requested = target;
        _pending = true;
        NavigationSystem.Ensure().Enqueue(this);
        return true;
    }

    /// <summary>Drops the path (and any request waiting); the agent stands.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pending = false;
        _path.ClearCorners();
        _corner = 0;
        _remaining = 0f;
        _desired = Vector3.Zero;
    }

    /// <summary>Puts the agent (and its object) at the mesh point nearest a position; false when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.SamplePosition(position, out var hit, 5f, areaMask))
        {
            return false;
        }
        ResetPath();
        _meshPosition = hit.Position;
        _poly = hit.Polygon;
        _meshVersion = NavMesh.Version;
        _onMesh = true;
        _hasLast = false;
        _velocity = Vector3.Zero;
        Transform.Position = hit.Position;
        return true;
    }

    /// <summary>Plans a path at once into the caller's path without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath into) =>
        NavMesh.CalculatePath(IsActiveAndEnabled ? _meshPosition : Transform.Position, target, areaMask, into, radius);

    protected internal override void OnEnable()
    {
        _hasLast = false;
        _poly = -1;
        var system = NavigationSystem.Ensure();
        system.Add(this);
        _meshPosition = Transform.Position;
        Locate(NavMesh.Data);
        if (_pending)
        {
            system.Enqueue(this);
        }
    }

    protected internal override void OnDisable()
    {
        // Settings, path and destination stay; only the motion is forgotten.
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        NavigationSystem.Current?.Remove(this);
    }

    internal void ComputePath()
    {
        _pending = false;
        if (!NavMesh.CalculatePath(_meshPosition, _requested, areaMask, _path, radius))
        {
            _hasPath = false;
            _remaining = 0f;
            return;
        }
        _hasPath = true;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _destination = _path.Corners[_path.CornerCount - 1];
        _remaining = Remaining();
    }

    /// <summary>Finds the agent's place on the mesh from its object's position.</summary>
    internal void SyncToBody(NavMeshData? mesh, float dt)
    {
        var p = Transform.Position;
        // An agent that moves its object still follows it when something else put the object elsewhere.
        if (!movesObject || !_hasLast || Flat(p - _meshPosition).LengthSquared() > 0.01f)
        {
            _meshPosition = p;
            Locate(mesh);
        }
        if (!movesObject)
        {
            _velocity = _hasLast && dt > 0f ? (_meshPosition - _lastMeshPosition) / dt : Vector3.Zero;
        }
        _lastMeshPosition = _meshPosition;
        _hasLast = true;
    }

    private void Locate(NavMeshData? mesh)
    {
        if (mesh == null)
        {
            _onMesh = false;
            _poly = -1;
            return;
        }
        var p = _meshPosition;
        if (_meshVersion == NavMesh.Version && _poly >= 0 && _poly < mesh.PolygonCount && mesh.Contains(_poly, p.X, p.Z)
            && (areaMask & (1 << mesh.AreaOf(_poly))) != 0 && MathF.Abs(mesh.HeightAt(_poly, p.X, p.Z) - p.Y) < 1f)
        {
            _meshPosition.Y = mesh.HeightAt(_poly, p.X, p.Z);
            _onMesh = true;
            return;
        }
        _meshVersion = NavMesh.Version;
        int poly = mesh.Query.PolygonAt(p, areaMask, 1f);
        if (poly < 0)
        {
            poly = mesh.Query.FindNearest(p, 3f, areaMask, out var near, out _);
            if (poly >= 0)
            {
                _meshPosition = near;
            }
        }
        else
        {
            _meshPosition.Y = mesh.HeightAt(poly, p.X, p.Z);
        }
        _poly = poly;
        _onMesh = poly >= 0;
    }

    /// <summary>The velocity the path asks for before avoidance.</summary>
    internal Vector3 Steer()
    {
        if (!_hasPath || _path.CornerCount == 0)
        {
            _remaining = 0f;
            return Vector3.Zero;
        }
        var corners = _path.Corners;
        var p = _meshPosition;
        float reach = MathF.Max(0.3f, radius * 0.6f);
        while (_corner < corners.Length - 1 && Flat(corners[_corner] - p).LengthSquared() < reach * reach)
        {
            _corner++;
        }
        _remaining = Remaining();
        if (autoRepath && _repathCooldown-- <= 0 && _corner > 0 && !_pending && OffPath(corners[_corner - 1], corners[_corner], p) > 2.5f)
        {
            // Pushed well off the corridor: plan again from here.
            _repathCooldown = 30;
            _requested = corners[^1];
            _pending = true;
            NavigationSystem.Ensure().Enqueue(this);
        }
        if (_isStopped || _remaining <= MathF.Max(stoppingDistance, 0.05f))
        {
            return Vector3.Zero;
        }
        var to = Flat(corners[_corner] - p);
        float len = to.Length();
        if (len < 1e-5f)
        {
            return Vector3.Zero;
        }
        float s = speed;
        if (autoBraking && acceleration > 0f)
        {
            float left = _remaining - stoppingDistance;
            float brake = speed * speed / (2f * acceleration);
            if (left < brake)
            {
                s *= MathF.Max(0.25f, MathF.Sqrt(left / brake));
            }
        }
        return to * (s / len);
    }

    internal void SetDesired(Vector3 v) => _desired = v;

    /// <summary>Moves the object itself when the agent drives it.</summary>
    internal void Integrate(NavMeshData? mesh, float dt)
    {
        if (!movesObject || dt <= 0f)
        {
            return;
        }
        var target = _desired;
        var dv = target - _velocity;
        float maxDv = acceleration * dt;
        float dvl = dv.Length();
        _velocity = dvl <= maxDv || dvl < 1e-6f ? target : _velocity + dv * (maxDv / dvl);
        if (_velocity.LengthSquared() < 1e-8f || mesh == null || _poly < 0)
        {
            return;
        }
        var from = _meshPosition;
        var to = from + _velocity * dt;
        var data = mesh.Query;
        if (data.Raycast(_poly, from, to, areaMask, out var hit))
        {
            // Slide along the edge that stops us, a hair inside it (the hit's normal faces back onto the mesh).
            var n = hit.Normal;
            var rest = to - hit.Position;
            var along = rest - n * Vector3.Dot(rest, n);
            var slideFrom = hit.Position + n * 0.01f;
            var slideTo = slideFrom + along;
            int at = data.PolygonAt(slideFrom, areaMask, 1f);
            if (at >= 0 && !data.Raycast(at, slideFrom, slideTo, areaMask, out _))
            {
                to = slideTo;
            }
            else
            {
                to = slideFrom;
            }
            _velocity -= n * MathF.Min(0f, Vector3.Dot(_velocity, n));
        }
        _meshPosition = new Vector3(to.X, from.Y, to.Z);
        Locate(mesh);
        Transform.Position = _meshPosition;
    }

    private float Remaining()
    {
        var corners = _path.Corners;
        if (corners.Length == 0)
        {
            return 0f;
        }
        int c = System.Math.Min(_corner, corners.Length - 1);
        float d = Flat(corners[c] - _meshPosition).Length();
        for (int i = c + 1; i < corners.Length; i++)
        {
            d += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return d;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float OffPath(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? System.Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }
}
