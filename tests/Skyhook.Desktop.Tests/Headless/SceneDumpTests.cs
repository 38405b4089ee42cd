/*
 * Builds a small scene, writes it with SceneDump and reads the JSON back to pin down the format.
 * The Everything behaviour carries one field for each kind of value, and the test sets its
 * references before destroying one target and running ten frames. Settings and Time are static, so
 * the scene, the store and the clock are all prepared before the dump is taken.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Tests.Headless;

[Collection("Engine")]
public class SceneDumpTests
{
    /// <summary>
    /// Enum values are dumped by name, so renaming a member changes the dump.
    /// </summary>
    public enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// The field names are the JSON keys looked up below, so the two must change together.
    /// </summary>
    private sealed class Everything : Behaviour
    {
        public int count = 3;
        public float speed = 1.5f;
        /// <summary>
        /// JSON has no number for NaN, so the dump holds the string "NaN".
        /// </summary>
        public float broken = float.NaN;
        public double precise = 0.125;
        public bool flag = true;
        public string label = "hello";
        public string? missing = null;
        public Mood mood = Mood.Angry;
        public Vector3 offset = new(1, 2, 3);
        public Quaternion turn = Quaternion.Identity;
        public SceneObject? target;
        public Transform? anchor;
        /// <summary>
        /// Set to the behaviour itself; writing a path instead of the contents keeps such a loop
        /// from recursing.
        /// </summary>
        public Everything? other;
        public SceneObject? gone;
        public int[] levels = { 1, 2 };
        public List<SceneObject> crowd = new();
        /// <summary>
        /// A dictionary is not among the kinds the dump writes, so its key must be absent
        /// altogether, not null.
        /// </summary>
        public Dictionary<string, int> notPlain = new();
        private readonly int _hidden = 9;

        public int Hidden => _hidden;
    }

    [Fact]
    public void The_dump_holds_objects_poses_flags_plain_fields_and_references_as_paths()
    {
        using var host = new GameHost();
        var settings = SettingsStore.InMemory();
        // Routes the static Settings calls into the same store that is later handed to the dump.
        Settings.Use(settings);
        Settings.SetInt("Money", 42);
        Settings.SetString("Mode", "Rescue");
        var root = new SceneObject("City") { Tag = "Respawn", Layer = 5 };
        root.Transform.Position = new Vector3(10, 0, 0);
        var street = new SceneObject("Street", root.Transform);
        // Local to City at x 10, so Street's world position is (10, 0, 4), and that is what the
        // dump must give.
        street.Transform.LocalPosition = new Vector3(0, 0, 4);
        var sleeper = new SceneObject("Sleeper", street.Transform, active: false);
        var doomed = new SceneObject("Doomed");
        var e = root.AddComponent<Everything>();
        e.target = sleeper;
        e.anchor = street.Transform;
        e.other = e;
        e.gone = doomed;
        e.crowd.Add(street);
        e.crowd.Add(sleeper);
        // The field gone still refers to the C# object after this, so the dump has to notice the
        // destruction and write null.
        doomed.Destroy();
        Time.TimeScale = 0.5f;
        // The frame count goes up by one per frame whatever the time scale, so it reads 10 at half
        // speed.
        host.Run(10);

        using var ms = new MemoryStream();
        SceneDump.Write(ms, host.Engine, settings);
        using var doc = JsonDocument.Parse(ms.ToArray());
        var d = doc.RootElement;

        Assert.Equal(10, d.GetProperty("time").GetProperty("frameCount").GetInt32());
        Assert.Equal(0.5f, d.GetProperty("time").GetProperty("timeScale").GetSingle());
        Assert.Equal(42, d.GetProperty("settings").GetProperty("ints").GetProperty("Money").GetInt32());
        Assert.Equal("Rescue", d.GetProperty("settings").GetProperty("strings").GetProperty("Mode").GetString());

        var byPath = new Dictionary<string, JsonElement>();
        foreach (var o in d.GetProperty("objects").EnumerateArray())
        {
            // Objects sharing a path would overwrite each other here; the three in this scene have
            // different ones.
            byPath[o.GetProperty("path").GetString()!] = o;
        }
        Assert.False(byPath.ContainsKey("Doomed"));
        Assert.Equal(3, byPath.Count);
        var s = byPath["City/Street/Sleeper"];
        // Sleeper was created inactive under active parents, so both flags are false because of
        // its own state.
        Assert.False(s.GetProperty("activeSelf").GetBoolean());
        Assert.False(s.GetProperty("activeInHierarchy").GetBoolean());
        var streetPos = byPath["City/Street"].GetProperty("position");
        Assert.Equal(10f, streetPos[0].GetSingle());
        Assert.Equal(4f, streetPos[2].GetSingle());

        var city = byPath["City"];
        Assert.Equal("Respawn", city.GetProperty("tag").GetString());
        Assert.Equal(5, city.GetProperty("layer").GetInt32());
        // Everything is the only component added, and it comes first in the list.
        var c = city.GetProperty("components")[0];
        // Reflection joins a nested class to its outer class with "+", hence the ending.
        Assert.EndsWith("+Everything", c.GetProperty("type").GetString());
        var f = c.GetProperty("fields");
        Assert.Equal(3, f.GetProperty("count").GetInt32());
        Assert.Equal(1.5f, f.GetProperty("speed").GetSingle());
        Assert.Equal("NaN", f.GetProperty("broken").GetString());
        Assert.Equal(0.125, f.GetProperty("precise").GetDouble());
        Assert.True(f.GetProperty("flag").GetBoolean());
        Assert.Equal("hello", f.GetProperty("label").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("missing").ValueKind);
        Assert.Equal("Angry", f.GetProperty("mood").GetString());
        Assert.Equal(3f, f.GetProperty("offset")[2].GetSingle());
        // Quaternions are written as x, y, z, w; the identity has w = 1 at index 3.
        Assert.Equal(1f, f.GetProperty("turn")[3].GetSingle());
        Assert.Equal("City/Street/Sleeper", f.GetProperty("target").GetString());
        Assert.Equal("City/Street", f.GetProperty("anchor").GetString());
        // A reference to a component is written as the path of the object that carries it, here
        // City.
        Assert.Equal("City", f.GetProperty("other").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("gone").ValueKind);
        Assert.Equal(2, f.GetProperty("levels")[1].GetInt32());
        // List elements follow the same rule as single references and keep their order: Street at
        // 0, Sleeper at 1.
        Assert.Equal("City/Street/Sleeper", f.GetProperty("crowd")[1].GetString());
        Assert.False(f.TryGetProperty("notPlain", out _));
        Assert.False(f.TryGetProperty("_hidden", out _));
    }
}
