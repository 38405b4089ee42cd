using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// Plays recorded input headless through the real command-line session, as <c>--headless --input
/// FILE --dump FILE</c> would, in a scratch folder of its own, and hands back the dump.
/// </summary>
/// <example>
/// <code>
/// using var run = new ReplayRun("smash");
/// using var dump = run.Play("hero-smashes-kiosk.txt", 480);
/// var kiosk = dump.Get("Kiosk");
/// Assert.True(ReplayDump.Field(kiosk, "BreakApart", "Broken")!.Value.GetBoolean());
/// </code>
/// </example>
internal sealed class ReplayRun : IDisposable
{
    public ReplayRun(string label = "replay")
    {
        Dir = Path.Combine(Path.GetTempPath(), "skyhook-" + label + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    /// <summary>The scratch folder; every run's dump and log land here, and it goes with the run.</summary>
    public string Dir { get; }

    /// <summary>The settings file every play uses; the same path each time, since the path is in the dump.</summary>
    public string SettingsFile => Path.Combine(Dir, "store", "settings.dat");

    /// <summary>A file of content/replays, found above the test's own folder.</summary>
    public static string File(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", name);
            if (System.IO.File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException($"content/replays/{name} not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> headless frames of <paramref name="scene"/> with the replay
    /// (a name in content/replays, a full path, or null for no input) and returns the dump of the
    /// last frame. The session must start and end with exit code 0.
    /// </summary>
    /// <param name="options">More of the command line (seed, control mode, quality, state, bot); what this method sets wins.</param>
    /// <param name="name">Names the run's dump and log, so that one test can keep several runs apart.</param>
    /// <param name="freshStore">False plays on the settings file as an earlier play (or the test) left it.</param>
    public ReplayDump Play(string? replay, int frames, string scene = "GamePlay", LaunchOptions? options = null, string name = "run", bool freshStore = true)
    {
        string settings = SettingsFile;
        string store = Path.GetDirectoryName(settings)!;
        if (freshStore && Directory.Exists(store))
        {
            Directory.Delete(store, true);
        }
        Directory.CreateDirectory(store);
        var launch = (options ?? new LaunchOptions()) with
        {
            Headless = true,
            Scene = scene,
            Frames = frames,
            SettingsFile = settings,
            DumpFile = Path.Combine(Dir, name + ".json"),
            InputFile = replay == null ? null : Path.IsPathRooted(replay) ? replay : File(replay),
        };
        string log = Path.Combine(Dir, name + ".log");
        var output = new StringWriter();
        var error = new StringWriter();
        using (var session = GameSession.Create(launch, output, error, out int startCode, log))
        {
            Assert.True(session != null, $"the session did not start (exit {startCode}): {error}");
            Assert.Equal(0, session!.RunHeadless());
        }
        string logText = System.IO.File.Exists(log) ? System.IO.File.ReadAllText(log) : "";
        return new ReplayDump(System.IO.File.ReadAllBytes(launch.DumpFile), output.ToString(), logText);
    }

    public void Dispose()
    {
        if (Directory.Exists(Dir))
        {
            Directory.Delete(Dir, true);
        }
    }
}

/// <summary>The dump a replay left (the scene's objects, time and settings), with the run's console output and log.</summary>
internal sealed class ReplayDump : IDisposable
{
    private readonly JsonDocument _doc;

    public ReplayDump(byte[] bytes, string output, string log)
    {
        Bytes = bytes;
        Output = output;
        Log = log;
        _doc = JsonDocument.Parse(bytes);
    }

    /// <summary>The dump file as written, for comparing two runs byte for byte.</summary>
    public byte[] Bytes { get; }

    /// <summary>What the session wrote to the console (the bot's report, the stats line).</summary>
    public string Output { get; }

    /// <summary>The run's log file.</summary>
    public string Log { get; }

    public JsonElement Root => _doc.RootElement;

    /// <summary>The scene's objects in the dump's order.</summary>
    public JsonElement.ArrayEnumerator Objects => Root.GetProperty("objects").EnumerateArray();

    public string ActiveScene => Root.GetProperty("activeScene").GetProperty("name").GetString()!;

    /// <summary>The stored settings' section ("ints", "floats", "strings").</summary>
    public JsonElement Settings(string section) => Root.GetProperty("settings").GetProperty(section);

    /// <summary>The first object at this path, or null.</summary>
    public JsonElement? Find(string path)
    {
        foreach (var o in Objects)
        {
            if (o.GetProperty("path").GetString() == path)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first object at this path; the test fails when there is none.</summary>
    public JsonElement Get(string path) => Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path + " in the dump");

    /// <summary>Every object at this path (a template's copies share one).</summary>
    public List<JsonElement> All(string path)
    {
        var found = new List<JsonElement>();
        foreach (var o in Objects)
        {
            if (o.GetProperty("path").GetString() == path)
            {
                found.Add(o);
            }
        }
        return found;
    }

    /// <summary>A field of an object's behaviour, named by its class (no namespace); null when either is missing.</summary>
    public static JsonElement? Field(JsonElement obj, string behaviour, string field)
    {
        var fields = FieldsOrNull(obj, behaviour);
        return fields != null && fields.Value.TryGetProperty(field, out var v) ? v : null;
    }

    /// <summary>All fields of an object's behaviour, named by its class (no namespace); the test fails when it has none.</summary>
    public static JsonElement Fields(JsonElement obj, string behaviour) =>
        FieldsOrNull(obj, behaviour) ?? throw new Xunit.Sdk.XunitException($"{obj.GetProperty("path").GetString()} has no {behaviour}");

    /// <summary>The whole entry of an object's behaviour (its "enabled" and "fields"); the test fails when it has none.</summary>
    public static JsonElement Component(JsonElement obj, string behaviour)
    {
        foreach (var c in obj.GetProperty("components").EnumerateArray())
        {
            if (IsType(c, behaviour))
            {
                return c;
            }
        }
        throw new Xunit.Sdk.XunitException($"{obj.GetProperty("path").GetString()} has no {behaviour}");
    }

    public static Vector3 Position(JsonElement obj)
    {
        var p = obj.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    public static bool ActiveSelf(JsonElement obj) => obj.GetProperty("activeSelf").GetBoolean();

    private static JsonElement? FieldsOrNull(JsonElement obj, string behaviour)
    {
        foreach (var c in obj.GetProperty("components").EnumerateArray())
        {
            if (IsType(c, behaviour))
            {
                return c.GetProperty("fields");
            }
        }
        return null;
    }

    private static bool IsType(JsonElement component, string behaviour)
    {
        string type = component.GetProperty("type").GetString()!;
        return type == behaviour || type.EndsWith("." + behaviour, StringComparison.Ordinal);
    }

    public void Dispose() => _doc.Dispose();
}
