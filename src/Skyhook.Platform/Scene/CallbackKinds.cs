using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyhook.Platform.Scene;

/// <summary>Which per-frame operations a component type overrides; only those put it on a list.</summary>
[Flags]
internal enum CallbackKinds
{
    None = 0,
    Update = 1 << 0,
    PhysicsStep = 1 << 1,
    LateUpdate = 1 << 2,
    Start = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEnter = 1 << 7,
    RootMotion = 1 << 8,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackKinds> Cache = new();

    public static CallbackKinds For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackKinds Compute(Type type)
    {
        var k = CallbackKinds.None;
        if (Overrides(type, nameof(Component.OnUpdate)))
        {
            k |= CallbackKinds.Update;
        }
        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            k |= CallbackKinds.PhysicsStep;
        }
        if (Overrides(type, nameof(Component.OnLateUpdate)))
        {
            k |= CallbackKinds.LateUpdate;
        }
        if (Overrides(type, nameof(Component.OnStart)))
        {
            k |= CallbackKinds.Start;
        }
        if (Overrides(type, nameof(Component.OnTriggerEnter)))
        {
            k |= CallbackKinds.TriggerEnter;
        }
        if (Overrides(type, nameof(Component.OnTriggerStay)))
        {
            k |= CallbackKinds.TriggerStay;
        }
        if (Overrides(type, nameof(Component.OnTriggerExit)))
        {
            k |= CallbackKinds.TriggerExit;
        }
        if (Overrides(type, nameof(Component.OnCollisionEnter)))
        {
            k |= CallbackKinds.CollisionEnter;
        }
        if (Overrides(type, nameof(Component.OnRootMotion)))
        {
            k |= CallbackKinds.RootMotion;
        }
        return k;
    }

    private static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
