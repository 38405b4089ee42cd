using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>A thing in a scene: name, tag, layer, active flag, transform and an ordered list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    internal LoadedScene? RootScene;
    internal long Serial;
    internal bool DestroyPending;

    /// <summary>Creates an object in the scene being built (or the active one), under a parent if given.</summary>
    public SceneObject(string name = "Object", Transform? parent = null, bool active = true)
    {
        var engine = Engine.Require();
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        Serial = engine.NextSerial();
        RootScene = engine.SceneForNewObjects;
        engine.OnObjectCreated(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        RefreshActive();
    }

    public string Name { get; set; }

    private string _tag = "Untagged";

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }
            string old = _tag;
            _tag = value;
            // The engine keeps its objects by tag for finds; a destroyed object is in no list.
            Engine.Current?.OnTagChanged(this, old);
        }
    }

    public Transform Transform { get; }

    /// <summary>0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            int v = System.Math.Clamp(value, 0, 31);
            if (_layer != v)
            {
                _layer = v;
                Engine.Current?.RaiseLayerChanged(this);
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Its own flag and every ancestor's are set, and its scene is live.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed, or going at the end of this frame (its own destroy, an ancestor's, or its scene's switch).</summary>
    public bool IsBeingDestroyed => IsDestroyed || DestroyPending || Transform.Parent?.SceneObject.IsBeingDestroyed == true;

    /// <summary>The scene this object belongs to: its root's.</summary>
    public LoadedScene? Scene => Transform.Root.SceneObject.RootScene;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        var engine = Engine.Require();
        c.SceneObject = this;
        c.Serial = engine.NextSerial();
        c.Kinds = CallbackTable.For(c.GetType());
        _components.Add(c);
        if (!IsDestroyed)
        {
            c.RefreshState();
        }
    }

    /// <summary>Removes a component at the end of the frame; it gets its disable and destroy calls.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || component.RemovePending || component.IsDestroyed)
        {
            return;
        }
        component.RemovePending = true;
        component.RefreshState();
        Engine.Current?.QueueRemoval(component);
    }

    internal void FinishRemoval(Component component, Engine engine)
    {
        component.FinalDestroy(engine);
        _components.Remove(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectComponents(list, false, true);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class => CollectComponents(into, false, true);

    /// <summary>Self first, then children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive, false);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => CollectComponents(into, includeInactive, false);

    private void CollectComponents<T>(List<T> into, bool includeInactive, bool selfOnly) where T : class
    {
        if (!selfOnly && !includeInactive && !_activeInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
        if (selfOnly)
        {
            return;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectComponents(into, includeInactive, false);
        }
    }

    /// <summary>Self first, then up the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject._activeInHierarchy)
            {
                continue;
            }
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Calls the method of that name on every behaviour of this object, enabled or not, while the object is active.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!_activeInHierarchy)
        {
            return;
        }
        var engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var type = c.GetType();
            if (argument != null)
            {
                var withArg = MethodCache.GetArgAction(type, methodName);
                if (withArg != null && withArg.ParameterType.IsInstanceOfType(argument))
                {
                    engine.SafeCall(c, withArg.Call, argument);
                    continue;
                }
            }
            var call = MethodCache.GetAction(type, methodName);
            if (call != null)
            {
                engine.SafeCall(c, call);
            }
        }
    }

    /// <summary>
    /// Looks up now, for every behaviour the object has, the method a later <see cref="SendMessage"/>
    /// of that name calls: the first message of a name to a type is resolved by reflection, which a
    /// message sent for the first time mid-play (the hero's first climb) would otherwise pay then.
    /// </summary>
    public void PrepareMessage(string methodName)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed)
            {
                MethodCache.GetAction(c.GetType(), methodName);
            }
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay of scaled time.</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed || DestroyPending)
        {
            return;
        }
        var engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        if (delay > 0f)
        {
            engine.QueueDelayedDestroy(this, delay);
            return;
        }
        engine.QueueDestroy(this);
    }

    /// <summary>Keeps this object (a root) alive across scene switches.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }
        Engine.Current?.KeepAcrossScenes(this);
    }

    internal void OnParentChanged(LoadedScene? previousScene)
    {
        // A child belongs to its root's scene; one that becomes a root keeps the scene it was in.
        if (Transform.Parent == null)
        {
            RootScene = previousScene ?? RootScene ?? Engine.Current?.ActiveScene;
        }
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool want = _activeSelf && !IsDestroyed && (parent == null ? RootScene is { IsLive: true } : parent.SceneObject._activeInHierarchy);
        if (want == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = want;
        var engine = Engine.Current;
        if (!want)
        {
            engine?.Routines.StopAllOn(this);
        }
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshState();
        }
        int n = Transform.ChildCount;
        if (n == 0)
        {
            return;
        }
        // A copy, since a child's enable or disable call may move children; PERF: a pooled one, so
        // showing, hiding and destroying allocate nothing.
        var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                children[i] = Transform.GetChild(i);
            }
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                if (c.Parent == Transform)
                {
                    c.SceneObject.RefreshActive();
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>The path of names from the root, for dumps and messages.</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var t = Transform; t != null; t = t.Parent)
            {
                names.Add(t.SceneObject.Name);
            }
            names.Reverse();
            return string.Join("/", names);
        }
    }

    public override string ToString() => Name;
}
