/*
 * Turns a type and a method name into a delegate that can be called on a component. The three
 * getters serve calls without an argument, calls with one argument and routine bodies, each with
 * its own cache. On a cache miss a Build method searches the type and its bases through Find, then
 * either binds a typed delegate through a generic Bind helper or falls back to a reflection call.
 * A null result means that no suitable method exists.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyhook.Platform.Scene;

/// <summary>Methods called by name (delayed calls, messages, routines), resolved once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Null is stored as well, so a name that is missing on a type is not searched for again at
    /// each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), ArgAction?> ArgActions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, IEnumerator?>?> Routines = new();

    internal sealed record ArgAction(Type ParameterType, Action<Component, object?> Call);

    public static Action<Component>? GetAction(Type type, string name) => Actions.GetOrAdd((type, name), static k => BuildAction(k.Item1, k.Item2));

    public static ArgAction? GetArgAction(Type type, string name) => ArgActions.GetOrAdd((type, name), static k => BuildArgAction(k.Item1, k.Item2));

    public static Func<Component, object?, IEnumerator?>? GetRoutine(Type type, string name) => Routines.GetOrAdd((type, name), static k => BuildRoutine(k.Item1, k.Item2));

    /// <summary>
    /// Starts at the type itself and climbs, so the most derived match wins. Asking each level for
    /// its declared methods also finds private methods of base classes, which a query on the
    /// derived type would leave out. Overloads are told apart by parameter count only.
    /// </summary>
    private static MethodInfo? Find(Type type, string name, int parameterCount)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == parameterCount && !m.IsGenericMethodDefinition)
                {
                    return m;
                }
            }
        }
        return null;
    }

    private static Action<Component>? BuildAction(Type type, string name)
    {
        var m = Find(type, name, 0);
        if (m == null)
        {
            return null;
        }
        // The declaring type is known only at run time, so the generic helper is closed over it by
        // reflection; this cost falls on the build, not on later calls.
        var bind = typeof(MethodCache).GetMethod(nameof(BindAction), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)bind.Invoke(null, new object[] { m })!;
    }

    private static Action<Component> BindAction<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            // The delegate is not tied to an instance: its first argument becomes the target, so
            // one delegate serves all components of the type.
            var d = m.CreateDelegate<Action<T>>();
            return c => d((T)(object)c);
        }
        // A method with a result (an iterator called by name, say) still runs; its result is dropped.
        return c => m.Invoke(c, null);
    }

    private static ArgAction? BuildArgAction(Type type, string name)
    {
        var m = Find(type, name, 1);
        if (m == null)
        {
            return null;
        }
        var p = m.GetParameters()[0].ParameterType;
        // By-ref and pointer types cannot be generic type arguments, and a result does not fit
        // Action, so these methods go through Invoke.
        if (m.ReturnType != typeof(void) || p.IsByRef || p.IsPointer)
        {
            return new ArgAction(p, (c, arg) => m.Invoke(c, new[] { arg }));
        }
        var bind = typeof(MethodCache).GetMethod(nameof(BindArgAction), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!, p);
        return new ArgAction(p, (Action<Component, object?>)bind.Invoke(null, new object[] { m })!);
    }

    // PERF: a typed delegate, so a message with an argument costs a call, not a reflection invoke.
    private static Action<Component, object?> BindArgAction<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        // The cast demands a fitting argument: a boxed int does not unbox to a long or float
        // parameter, and null fails for a non-nullable value type. ParameterType in the record
        // lets a caller check first.
        return (c, arg) => d((T)(object)c, (TArg)arg!);
    }

    private static Func<Component, object?, IEnumerator?>? BuildRoutine(Type type, string name)
    {
        var m0 = Find(type, name, 0);
        // A method without parameters is tried first, and an argument passed to it is ignored.
        // Only an exact IEnumerator return type gets the typed delegate; a subtype such as
        // IEnumerator<object> takes the Invoke path below.
        if (m0 != null && m0.ReturnType == typeof(IEnumerator))
        {
            var bind = typeof(MethodCache).GetMethod(nameof(BindRoutine), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m0.DeclaringType!);
            return (Func<Component, object?, IEnumerator?>)bind.Invoke(null, new object[] { m0 })!;
        }
        if (m0 != null && typeof(IEnumerator).IsAssignableFrom(m0.ReturnType))
        {
            return (c, _) => (IEnumerator?)m0.Invoke(c, null);
        }
        // Also reached when a parameterless method of that name exists but returns no enumerator,
        // such as a void overload.
        var m1 = Find(type, name, 1);
        if (m1 != null && typeof(IEnumerator).IsAssignableFrom(m1.ReturnType))
        {
            return (c, arg) => (IEnumerator?)m1.Invoke(c, new[] { arg });
        }
        return null;
    }

    private static Func<Component, object?, IEnumerator?> BindRoutine<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, IEnumerator>>();
        return (c, _) => d((T)(object)c);
    }
}
