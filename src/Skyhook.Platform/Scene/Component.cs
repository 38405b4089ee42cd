using System;
using Skyhook.Platform.Physics;

namespace Skyhook.Platform.Scene;

/// <summary>A part of a scene object. Behaviours override the lifecycle operations they need.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _inTransition;
    private bool _recheck;

    internal long Serial;
    internal CallbackKinds Kinds;
    internal bool Created;
    internal bool Started;
    internal bool Registered;
    internal bool StartQueued;
    internal bool RemovePending;

    // Indexes in the engine's per-frame lists (-1 when not on one), so leaving a list is O(1).
    internal CallbackSlots ListSlots = CallbackSlots.Absent();

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public LifecycleStage Stage { get; internal set; }

    /// <summary>True once destroyed (with its object, or removed on its own).</summary>
    public bool IsDestroyed => Stage == LifecycleStage.Destroyed;

    /// <summary>Enabled flag of the component itself; it acts only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            RefreshState();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy, with its enable call made.</summary>
    public bool IsActiveAndEnabled => Registered;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Once, the first time the object is active in the hierarchy, before the first enable.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first physics step or frame update after the first enabling.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Root motion of an animation controller on the same object; overriding it stops the platform applying the motion.</summary>
    protected internal virtual void OnRootMotion()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Brings the create, enable and disable calls in line with the flags.</summary>
    internal void RefreshState()
    {
        if (_inTransition)
        {
            // A flag changed from inside one of our own calls: settle once that call returns.
            _recheck = true;
            return;
        }
        var engine = Engine.Current;
        if (engine == null || Stage == LifecycleStage.Destroyed || Stage == LifecycleStage.Destroying)
        {
            return;
        }
        _inTransition = true;
        try
        {
            do
            {
                _recheck = false;
                bool objectActive = SceneObject.ActiveInHierarchy;
                if (objectActive && !Created)
                {
                    Created = true;
                    Stage = LifecycleStage.Creating;
                    engine.SafeCall(this, static c => c.OnCreate());
                    Stage = LifecycleStage.Created;
                }
                bool want = objectActive && _enabled && !SceneObject.DestroyPending && !RemovePending;
                if (want && !Registered && Created)
                {
                    Stage = LifecycleStage.Enabling;
                    Registered = true;
                    engine.SafeCall(this, static c => c.OnEnable());
                    if (Registered)
                    {
                        engine.OnComponentEnabled(this);
                        Stage = LifecycleStage.Enabled;
                    }
                }
                else if (!want && Registered)
                {
                    Stage = LifecycleStage.Disabling;
                    Registered = false;
                    engine.OnComponentDisabled(this);
                    engine.SafeCall(this, static c => c.OnDisable());
                    Stage = LifecycleStage.Disabled;
                }
            }
            while (_recheck);
        }
        finally
        {
            _inTransition = false;
        }
    }

    internal void FinalDestroy(Engine engine)
    {
        if (Stage == LifecycleStage.Destroyed)
        {
            return;
        }
        if (Registered)
        {
            Stage = LifecycleStage.Disabling;
            Registered = false;
            engine.OnComponentDisabled(this);
            engine.SafeCall(this, static c => c.OnDisable());
        }
        Stage = LifecycleStage.Destroying;
        if (Created)
        {
            engine.SafeCall(this, static c => c.OnDestroy());
        }
        Stage = LifecycleStage.Destroyed;
        engine.OnComponentDestroyed(this);
    }

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";

    internal static void ThrowIfNull(object? o, string name)
    {
        if (o == null)
        {
            throw new ArgumentNullException(name);
        }
    }
}
