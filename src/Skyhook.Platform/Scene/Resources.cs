/*
 * Maps path strings to objects in one dictionary, guarded by a lock on the dictionary itself,
 * which also covers the set of paths already reported as failed.
 */
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>Templates and data records registered under paths such as "Ui/MessagePanel".</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Items = new();
    private static readonly HashSet<string> Reported = new();

    public static void Register(string path, object item)
    {
        lock (Items)
        {
            // Registering a path again replaces the earlier item without a warning.
            Items[path] = item;
        }
    }

    /// <summary>The item at that path, or nothing (a content error, logged once per path).</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (Items)
        {
            // An item of another type counts as missing, so the caller gets null rather than a
            // cast exception.
            if (Items.TryGetValue(path, out var item) && item is T t)
            {
                return t;
            }
            // Add returns true only the first time, so the logged type is that of the first failed
            // request; later failures on the path stay silent, whatever type they ask for.
            if (Reported.Add(path))
            {
                Log.Error($"Resources: nothing of type {typeof(T).Name} at '{path}'");
            }
            return null;
        }
    }

    public static bool Has(string path)
    {
        lock (Items)
        {
            return Items.ContainsKey(path);
        }
    }

    public static IReadOnlyCollection<string> Paths
    {
        get
        {
            lock (Items)
            {
                // Copied under the lock, so the caller can enumerate it while other items are
                // registered.
                return new List<string>(Items.Keys);
            }
        }
    }
}
