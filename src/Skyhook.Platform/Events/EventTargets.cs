/*
 * Turns one call of an event list from names and constants into an EventCall that runs through a
 * typed delegate. EventList.Bind first finds the object by path, then the behaviour on it, and
 * passes that target to Bind; EventList.Add already holds a target and goes straight to Bind.
 * Reflection picks the operation and closes the delegate here, so running the call later needs no
 * lookup. The class keeps no state, and a failed step throws EventBindingException before
 * EventList appends anything, so the list keeps the calls it had.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Events;

/// <summary>Turns a binding into a call once, when the content is built: the object, the behaviour, the operation, the argument.</summary>
internal static class EventTargets
{
    /// <summary>The behaviour name that addresses the scene object itself (its SetActive, say).</summary>
    public const string ObjectTarget = "SceneObject";

    /// <summary>
    /// With a scope the path is looked up from that transform; without one the running engine
    /// searches, so Engine.Current must be set by then. The what text only opens the error
    /// messages.
    /// </summary>
    public static SceneObject ResolvePath(string path, Transform? scope, string what)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new EventBindingException($"{what}: no object path given");
        }
        if (scope != null)
        {
            // Outer slashes are cut so the path is relative to the scope: "/Door/Handle/" is
            // looked up as "Door/Handle".
            var t = scope.Find(path.Trim('/'));
            if (t == null)
            {
                throw new EventBindingException($"{what}: no object '{path}' under '{scope.SceneObject.Path}'");
            }
            return t.SceneObject;
        }
        var engine = Engine.Current ?? throw new EventBindingException($"{what}: no engine is running to find '{path}' in");
        var found = engine.FindByPath(path, out int matches);
        if (found == null)
        {
            throw new EventBindingException($"{what}: no object at '{path}'");
        }
        // A path that fits several objects is refused rather than settled by search order, since
        // the call would otherwise depend on which object came first.
        if (matches > 1)
        {
            throw new EventBindingException($"{what}: '{path}' names {matches} objects; give a path that names one");
        }
        return found;
    }

    /// <summary>
    /// The name "SceneObject" is tested before the components and yields the object itself.
    /// Otherwise the first component in order that is not destroyed and bears the name wins, so a
    /// second one of the same class cannot be reached by name.
    /// </summary>
    public static object ResolveBehaviour(SceneObject obj, string behaviour, string what)
    {
        if (behaviour == ObjectTarget)
        {
            return obj;
        }
        foreach (var c in obj.Components)
        {
            if (!c.IsDestroyed && IsNamed(c.GetType(), behaviour))
            {
                return c;
            }
        }
        var sb = new StringBuilder();
        foreach (var c in obj.Components)
        {
            sb.Append(sb.Length == 0 ? "" : ", ").Append(c.GetType().Name);
        }
        throw new EventBindingException($"{what}: '{obj.Path}' has no behaviour '{behaviour}' (it has {(sb.Length == 0 ? "none" : sb.ToString())})");
    }

    /// <summary>
    /// Climbs the base classes and stops before object, so a binding may name a base class and
    /// still find a derived component. Short and full names both count, case matters, and
    /// interfaces are not looked at.
    /// </summary>
    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Needs a live target object, not a type: each delegate is closed over it. The argument's kind
    /// must agree with the operation's parameter exactly, because the delegate type is chosen from
    /// the kind alone.
    /// </summary>
    public static EventCall Bind(object target, string operation, EventArgument argument, Transform? scope, string what)
    {
        if (string.IsNullOrWhiteSpace(operation))
        {
            throw new EventBindingException($"{what}: no operation given");
        }
        var type = target.GetType();
        var method = FindOperation(type, operation, argument.Kind, out var parameter);
        if (method == null)
        {
            throw new EventBindingException($"{what}: {type.Name} has no public operation '{operation}' {Wanted(argument.Kind)}{Offered(type, operation)}");
        }
        string description = what;
        switch (argument.Kind)
        {
            case EventArgumentKind.None:
                return new ActionCall(target, description, method.CreateDelegate<Action>(target));
            case EventArgumentKind.Bool:
                return new ValueCall<bool>(target, description, method.CreateDelegate<Action<bool>>(target), argument.BoolValue);
            case EventArgumentKind.Int:
                return new ValueCall<int>(target, description, method.CreateDelegate<Action<int>>(target), argument.IntValue);
            case EventArgumentKind.Float:
                return new ValueCall<float>(target, description, method.CreateDelegate<Action<float>>(target), argument.FloatValue);
            case EventArgumentKind.String:
                return new ValueCall<string>(target, description, method.CreateDelegate<Action<string>>(target), argument.StringValue ?? "");
            // Only Object arrives here, as FindOperation finds nothing for an unknown kind. The
            // parameter type is known only at run time, so MakeReferenceCall is closed over it by
            // reflection, once per binding.
            default:
                var value = ResolveReference(argument, parameter!, scope, what);
                var make = typeof(EventTargets).GetMethod(nameof(MakeReferenceCall), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(parameter!);
                return (EventCall)make.Invoke(null, new[] { target, description, method, value })!;
        }
    }

    /// <summary>
    /// Reached by reflection, so the order of its parameters must match the array that Bind passes.
    /// The class constraint holds because Fits turns value types away for object references.
    /// </summary>
    private static EventCall MakeReferenceCall<T>(object target, string description, MethodInfo method, object? value) where T : class =>
        new ValueCall<T?>(target, description, method.CreateDelegate<Action<T?>>(target), (T?)value);

    /// <summary>
    /// A direct reference wins over a path, and a path is resolved in the same scope as the
    /// target's. With neither, null is passed to the operation.
    /// </summary>
    private static object? ResolveReference(EventArgument argument, Type parameter, Transform? scope, string what)
    {
        object? given = argument.Reference;
        if (given == null && argument.StringValue != null)
        {
            given = ResolvePath(argument.StringValue, scope, what + " (its argument)");
        }
        if (given == null)
        {
            return null;
        }
        if (parameter.IsInstanceOfType(given))
        {
            return given;
        }
        // What was given does not fit the parameter, so its scene object stands in as a starting
        // point: a Component given to an operation that wants a Transform yields the transform of
        // that component's object.
        var obj = given switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj != null)
        {
            if (parameter == typeof(SceneObject))
            {
                return obj;
            }
            if (parameter == typeof(Transform))
            {
                return obj.Transform;
            }
            // The first component of the fitting type that is not destroyed is taken, so order
            // decides between several.
            foreach (var c in obj.Components)
            {
                if (!c.IsDestroyed && parameter.IsInstanceOfType(c))
                {
                    return c;
                }
            }
            throw new EventBindingException($"{what}: the argument '{obj.Path}' has no {parameter.Name}");
        }
        throw new EventBindingException($"{what}: the argument {given} is not a {parameter.Name}");
    }

    /// <summary>
    /// Methods are tried before properties, and the first fit is returned. The out parameter stays
    /// null for a call without an argument; Bind relies on it being set for an object reference.
    /// </summary>
    private static MethodInfo? FindOperation(Type type, string name, EventArgumentKind kind, out Type? parameter)
    {
        parameter = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (kind == EventArgumentKind.None ? ps.Length == 0 : ps.Length == 1 && Fits(ps[0].ParameterType, kind))
            {
                parameter = ps.Length == 1 ? ps[0].ParameterType : null;
                return m;
            }
        }
        // A writable property takes its value as a one-argument operation ("Enabled" with a bool).
        if (kind != EventArgumentKind.None)
        {
            // Accessors carry names such as "set_Enabled", so the loop above cannot match
            // "Enabled". GetSetMethod without arguments returns only a public setter.
            var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            var setter = p?.GetSetMethod();
            if (setter != null && Fits(p!.PropertyType, kind))
            {
                parameter = p.PropertyType;
                return setter;
            }
        }
        return null;
    }

    /// <summary>
    /// Types must match exactly, with no widening: an int constant 1 does not fit a float
    /// parameter. String is a class too, so the Object case rules it out by name.
    /// </summary>
    private static bool Fits(Type p, EventArgumentKind kind) => kind switch
    {
        EventArgumentKind.Bool => p == typeof(bool),
        EventArgumentKind.Int => p == typeof(int),
        EventArgumentKind.Float => p == typeof(float),
        EventArgumentKind.String => p == typeof(string),
        EventArgumentKind.Object => !p.IsValueType && !p.IsByRef && p != typeof(string) && (p == typeof(object) || p == typeof(SceneObject) || p == typeof(Transform) || typeof(Component).IsAssignableFrom(p)),
        _ => false,
    };

    private static string Wanted(EventArgumentKind kind) => kind switch
    {
        EventArgumentKind.None => "taking nothing",
        EventArgumentKind.Bool => "taking a bool",
        EventArgumentKind.Int => "taking an int",
        EventArgumentKind.Float => "taking a float",
        EventArgumentKind.String => "taking a string",
        _ => "taking an object",
    };

    /// <summary>
    /// Lists overloads of the wanted name, including those FindOperation refused, to show why none
    /// fitted: Open(int, int) giving a bool reads "Open(Int32, Int32) returning Boolean". With no
    /// method of that name the text is empty.
    /// </summary>
    private static string Offered(Type type, string name)
    {
        var forms = new List<string>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name)
            {
                continue;
            }
            var sb = new StringBuilder(name).Append('(');
            var ps = m.GetParameters();
            for (int i = 0; i < ps.Length; i++)
            {
                sb.Append(i == 0 ? "" : ", ").Append(ps[i].ParameterType.Name);
            }
            sb.Append(')');
            if (m.ReturnType != typeof(void))
            {
                sb.Append(" returning ").Append(m.ReturnType.Name);
            }
            forms.Add(sb.ToString());
        }
        return forms.Count == 0 ? "" : " (it has " + string.Join(", ", forms) + "; an event calls an operation with at most one argument and no result)";
    }
}
