#pragma warning disable IDE1006 // The body's settings read as the plain fields that content sets.
using System;
using System.Numerics;
using Jitter2.Dynamics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: dynamic bodies drive their transform after each step, kinematic ones
/// follow their transform (or <see cref="MovePosition"/>) by velocity, so what stands on them rides along.
/// Every collider at or below the object that has no nearer rigid body belongs to it.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyRecord? Rec;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;
    internal bool HasPending;
    internal bool HasMoveTarget;
    internal bool CarryKinematicMotion;
    private int _ragdollGroup;

    /// <summary>Parts of one ragdoll share a group and never collide with each other.</summary>
    internal int RagdollGroup
    {
        get => _ragdollGroup;
        set
        {
            _ragdollGroup = value;
            if (Rec != null)
            {
                Rec.Group = value;
            }
        }
    }
    internal Vector3 MoveTargetPosition;
    internal bool HasMoveRotation;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kg.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            PhysicsWorld.Existing?.MassChanged(this);
        }
    }

    /// <summary>Kinematic bodies are moved by the game, never by the simulation; switching to kinematic stops the body.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }
            PhysicsWorld.Existing?.MotionChanged(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
        }
    }

    /// <summary>No rotation about any axis (characters stay upright whatever hits them).</summary>
    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
            {
                return;
            }
            _freezeRotation = value;
            if (value)
            {
                _angularVelocity = Vector3.Zero;
            }
            PhysicsWorld.Existing?.MotionChanged(this);
        }
    }

    /// <summary>Linear damping in 1/s: velocity decays by e^(−drag·t).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            PhysicsWorld.Existing?.DampingChanged(this);
        }
    }

    /// <summary>Angular damping in 1/s.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            PhysicsWorld.Existing?.DampingChanged(this);
        }
    }

    /// <summary>
    /// A walking character: every contact of this body has zero friction, whatever the colliders say, so the
    /// character slides along walls and only its locomotion sets its speed.
    /// </summary>
    public bool characterFriction;

    /// <summary>
    /// Drawn between steps: after the frame's updates the object shows a blend of its last two step poses,
    /// so a camera following it at any frame rate sees smooth motion. <see cref="position"/> stays exact.
    /// </summary>
    public bool interpolate;

    /// <summary>Continuous collision: fast, small bodies (a crate at 30 m/s) do not pass through thin walls.</summary>
    public bool continuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Rec != null)
            {
                Rec.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 velocity
    {
        get => Rec == null ? _velocity : Rec.Parked ? Rec.ParkedVelocity : Rec.Body.Velocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            _velocity = value;
            if (Rec != null && !_isKinematic)
            {
                Rec.Body.Velocity = value;
                Rec.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 angularVelocity
    {
        get => Rec == null ? _angularVelocity : Rec.Parked ? Rec.ParkedAngularVelocity : Rec.Body.AngularVelocity;
        set
        {
            if (!IsFinite(value) || _freezeRotation)
            {
                return;
            }
            _angularVelocity = value;
            if (Rec != null && !_isKinematic)
            {
                Rec.Body.AngularVelocity = value;
                Rec.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position (its object's origin) as of the last step or teleport; exact even while drawn interpolated.</summary>
    public Vector3 position
    {
        get => interpolate && Rec is { HasStepPose: true } rec && !_isKinematic ? rec.CurrentPosition : Transform.Position;
        set
        {
            Transform.Position = value;
            PhysicsWorld.Existing?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => interpolate && Rec is { HasStepPose: true } rec && !_isKinematic ? rec.CurrentRotation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PhysicsWorld.Existing?.Teleport(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Rec != null ? Rec.Body.Position : Transform.Position;

    /// <summary>Asleep: at rest and not simulated until something wakes it.</summary>
    public bool IsSleeping => Rec != null && !_isKinematic && !Rec.Body.IsActive;

    /// <summary>Adds a force (or impulse, or velocity change) at the centre of mass, acting in this step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || _isKinematic)
        {
            return;
        }
        float dt = Time.FixedStep;
        switch (mode)
        {
            case ForceMode.Force:
                PendingImpulse += force * dt;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
            case ForceMode.Acceleration:
                PendingVelocityChange += force * dt;
                break;
        }
        HasPending = true;
    }

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint) || _isKinematic)
        {
            return;
        }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque (or angular impulse, or angular velocity change) in world axes, acting in this step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || _isKinematic || _freezeRotation)
        {
            return;
        }
        float dt = Time.FixedStep;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * dt;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocityChange += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * dt;
                break;
        }
        HasPending = true;
    }

    /// <summary>Moves a kinematic body to a world position over the next step, by velocity, carrying what stands on it.
    /// A dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target))
        {
            return;
        }
        if (!_isKinematic)
        {
            position = target;
            return;
        }
        HasMoveTarget = true;
        MoveTargetPosition = target;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!_isKinematic)
        {
            rotation = target;
            return;
        }
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(target);
    }

    /// <summary>Puts the body to sleep now (until touched or pushed).</summary>
    public void Sleep() => PhysicsWorld.Existing?.SleepBody(this);

    public void WakeUp()
    {
        if (Rec != null && !_isKinematic)
        {
            Rec.Body.SetActivationState(true);
        }
    }

    /// <summary>The velocity of the body at a world point (centre velocity plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void StoreVelocities(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    internal MotionType Motion => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    internal void ClearPending()
    {
        PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    protected internal override void OnEnable() => PhysicsWorld.Get()?.BodyEnabled(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing?.BodyDisabled(this);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
