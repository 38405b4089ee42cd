using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyhook.Platform.Scene;

/// <summary>
/// One operation a component may override: its kind, the operation's name on <see cref="Component"/>,
/// and, for a per-frame operation, the engine list its components join and how the list calls them.
/// </summary>
internal sealed record CallbackRow(CallbackKinds Kind, string Operation, int List = CallbackTable.NoList, Action<Component>? Call = null);

/// <summary>
/// The engine's callback kinds in one table: the kinds a type overrides, the per-frame lists and the
/// slots a component keeps in them all come from these rows. A new kind is a virtual on
/// <see cref="Component"/>, a bit of <see cref="CallbackKinds"/> and a row here.
/// </summary>
internal static class CallbackTable
{
    public const int NoList = -1;
    public const int UpdateList = 0;
    public const int PhysicsStepList = 1;
    public const int LateUpdateList = 2;

    /// <summary>Per-frame lists, one slot each on every component.</summary>
    public const int ListCount = 3;

    public static readonly CallbackRow[] Rows =
    {
        new(CallbackKinds.Update, nameof(Component.OnUpdate), UpdateList, static c => c.OnUpdate()),
        new(CallbackKinds.PhysicsStep, nameof(Component.OnPhysicsStep), PhysicsStepList, static c => c.OnPhysicsStep()),
        new(CallbackKinds.LateUpdate, nameof(Component.OnLateUpdate), LateUpdateList, static c => c.OnLateUpdate()),
        new(CallbackKinds.Start, nameof(Component.OnStart)),
        new(CallbackKinds.TriggerEnter, nameof(Component.OnTriggerEnter)),
        new(CallbackKinds.TriggerStay, nameof(Component.OnTriggerStay)),
        new(CallbackKinds.TriggerExit, nameof(Component.OnTriggerExit)),
        new(CallbackKinds.CollisionEnter, nameof(Component.OnCollisionEnter)),
        new(CallbackKinds.RootMotion, nameof(Component.OnRootMotion)),
    };

    /// <summary>The rows of the per-frame lists, by list index.</summary>
    public static readonly CallbackRow[] ListRows = ListRowsOf(Rows);

    /// <summary>Kinds that wait for the component's start call before it joins any list: start and every per-frame one.</summary>
    public static readonly CallbackKinds StartsFirst = StartsFirstOf(Rows);

    private static readonly ConcurrentDictionary<Type, CallbackKinds> Cache = new();

    public static CallbackKinds For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackKinds Compute(Type type)
    {
        var k = CallbackKinds.None;
        foreach (var row in Rows)
        {
            if (Overrides(type, row.Operation))
            {
                k |= row.Kind;
            }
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

    private static CallbackRow[] ListRowsOf(CallbackRow[] rows)
    {
        var lists = new CallbackRow[ListCount];
        foreach (var row in rows)
        {
            if (row.List != NoList)
            {
                if ((uint)row.List >= ListCount || lists[row.List] != null || row.Call == null)
                {
                    throw new InvalidOperationException($"Callback row {row.Operation} names list {row.List}, which is out of range, taken or has no call.");
                }
                lists[row.List] = row;
            }
        }
        for (int i = 0; i < ListCount; i++)
        {
            if (lists[i] == null)
            {
                throw new InvalidOperationException($"No callback row fills list {i}.");
            }
        }
        return lists;
    }

    private static CallbackKinds StartsFirstOf(CallbackRow[] rows)
    {
        var k = CallbackKinds.Start;
        foreach (var row in rows)
        {
            if (row.List != NoList)
            {
                k |= row.Kind;
            }
        }
        return k;
    }
}
