/*
 * Finds the concrete IContentModule types of its own assembly by reflection, creates one of each
 * and calls Register on them in a fixed order, at most once per process.
 */
using System;
using System.Collections.Generic;

namespace Skyhook.Content;

/// <summary>Registers every content module of this assembly once: scenes, templates, resources.</summary>
public static class ContentRegistry
{
    private static readonly object Gate = new();
    private static bool _registered;

    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_registered)
            {
                return;
            }
            // Set before the modules run: the lock readmits its own thread, so a module calling
            // RegisterAll returns at once instead of starting over.
            _registered = true;
            var modules = new List<IContentModule>();
            foreach (var type in typeof(ContentRegistry).Assembly.GetTypes())
            {
                if (!type.IsAbstract && !type.IsInterface && typeof(IContentModule).IsAssignableFrom(type))
                {
                    modules.Add((IContentModule)Activator.CreateInstance(type)!);
                }
            }
            // Equal Orders fall back to the ordinal type name, as List.Sort is not stable.
            modules.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().Name, b.GetType().Name));
            foreach (var m in modules)
            {
                m.Register();
            }
        }
    }
}
