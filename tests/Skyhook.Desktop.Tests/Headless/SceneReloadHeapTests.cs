using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// Leaving a level for the menu and starting one again gives the old level's memory back: the bot
/// plays the city through the real session (presses, taps, ropes, cars), the pause panel's home
/// button takes it to the menu and the menu's loading screen starts "GamePlay" again. Every object of
/// the first city is gone from the heap in the menu, and every object of the menu in the second city;
/// the second city's heap is the first one's, not the two together.
/// </summary>
[Collection("Engine")]
public sealed class SceneReloadHeapTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-reload-" + Guid.NewGuid().ToString("N"));

    public SceneReloadHeapTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Skyhook.Platform.Vehicles.ControlSettings.ClearLaunchMode();
        Directory.Delete(_dir, true);
    }

    private static void Run(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(GameSession.HeadlessFrameTime);
        }
    }

    private static void RunUntilScene(Engine engine, string scene)
    {
        for (int i = 0; i < 1200 && Scenes.ActiveName != scene; i++)
        {
            engine.Tick(GameSession.HeadlessFrameTime);
        }
        Assert.Equal(scene, Scenes.ActiveName);
    }

    // Weak references to every object of the running scene, made in a frame of their own so that no
    // local of the test keeps one alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string Name, WeakReference Ref)> WatchActiveScene(Engine engine)
    {
        var all = new List<SceneObject>();
        engine.CollectObjects(all);
        var active = Scenes.Active;
        var refs = new List<(string, WeakReference)>();
        foreach (var o in all)
        {
            if (o.Scene == active)
            {
                refs.Add((o.Name, new WeakReference(o)));
            }
        }
        return refs;
    }

    private static long FullHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true);
    }

    private static void AssertAllGone(List<(string Name, WeakReference Ref)> refs, string when)
    {
        FullHeap();
        int alive = 0;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (name, r) in refs)
        {
            if (r.IsAlive)
            {
                alive++;
                names.Add(name);
            }
        }
        if (alive == 0)
        {
            return;
        }
        var sb = new StringBuilder();
        sb.Append(alive).Append(" of ").Append(refs.Count).Append(" objects of the old scene are still on the heap ").Append(when).Append(": ");
        sb.Append(string.Join(", ", Take(names, 12)));
        sb.Append("; game statics that still name a destroyed object: ").Append(string.Join(", ", StaticsHoldingDestroyed()));
        Assert.Fail(sb.ToString());
    }

    private static IEnumerable<string> Take(IEnumerable<string> all, int n)
    {
        foreach (var s in all)
        {
            if (n-- <= 0)
            {
                yield break;
            }
            yield return s;
        }
    }

    // For the failure message: the usual holder is a static (a singleton, a shared query buffer).
    private static List<string> StaticsHoldingDestroyed()
    {
        var found = new List<string>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!(asm.GetName().Name ?? "").StartsWith("Skyhook", StringComparison.Ordinal))
            {
                continue;
            }
            Type?[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType && !f.IsLiteral && NamesDestroyed(f.GetValue(null), 0))
                    {
                        found.Add(t.Name + "." + f.Name);
                    }
                }
            }
        }
        return found;
    }

    private static bool NamesDestroyed(object? v, int depth)
    {
        switch (v)
        {
            case null or string:
                return false;
            case SceneObject o:
                return o.IsDestroyed;
            case Component c:
                return c.IsDestroyed;
            case IEnumerable e when depth < 2:
                foreach (var x in e)
                {
                    if (NamesDestroyed(x, depth + 1))
                    {
                        return true;
                    }
                }
                return false;
            default:
                return false;
        }
    }

    [Fact]
    public void Leaving_a_level_for_the_menu_and_starting_again_keeps_nothing_of_the_old_scenes()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Seed = 4242,
            Bot = true,
            Control = "touch",
            SettingsFile = Path.Combine(_dir, "settings.dat"),
        };
        using var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "run.log"));
        Assert.NotNull(session);
        var engine = session!.Start();
        try
        {
            RunUntilScene(engine, "GamePlay");
            // Forty seconds of play: the bot presses the on-screen controls, ropes, throws, fights.
            Run(engine, 2400);
            long firstCity = FullHeap();
            var city = WatchActiveScene(engine);
            Assert.True(city.Count > 1000, $"only {city.Count} objects in the city");

            Assert.NotNull(GameManagers.instance);
            GameManagers.instance!.OnMainMenu();
            RunUntilScene(engine, "MainScene");
            Run(engine, 120);
            AssertAllGone(city, "in the menu");
            var menu = WatchActiveScene(engine);

            // As the menu's level buttons do: the loading screen over the menu, then the city.
            Assert.NotNull(GlobalManager.instance);
            GlobalManager.instance!.instantiateLoading(2);
            RunUntilScene(engine, "GamePlay");
            Run(engine, 2400);
            AssertAllGone(city, "in the next level");
            AssertAllGone(menu, "in the next level");
            long secondCity = FullHeap();
            // Before the old city was let go, the second one read about half as much again.
            Assert.True(secondCity < firstCity * 1.15, $"the second city holds {secondCity / 1048576.0:0.0} MB, the first {firstCity / 1048576.0:0.0} MB");
        }
        finally
        {
            // The bot's line and its log sink go as at the end of any run.
            session.End(engine);
            engine.Shutdown();
        }
    }
}
