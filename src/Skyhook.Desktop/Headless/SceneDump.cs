/*
 * Turns the engine's live state into one indented JSON document. The path overload opens the file
 * and hands over to the stream overload, which writes the clock, the scene, the settings and then
 * each collected object in turn. All the helpers share a single forward-only writer, so the order
 * of calls is the layout of the output, and every start call needs its matching end. Component
 * fields are picked by type in IsDumpable and written by runtime value in WriteValue, so a newly
 * supported type usually needs a change in both.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyhook.Platform.Events;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Headless;

/// <summary>
/// A JSON snapshot of a running game for tests, replays and bug reports: the clock, the active
/// scene, the settings store and every object with its pose and its behaviours' plain public
/// fields. Written once at the end of a run, so the reflection here never touches a frame.
/// </summary>
internal static class SceneDump
{
    /// <summary>
    /// Dumpable fields by concrete component type, filled by FieldsOf, so a type shared by many
    /// components is reflected over once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static void Write(string path, Engine engine, SettingsStore? settings)
    {
        // The path is made full first because a bare name such as "dump.json" has an empty
        // directory part; this way it yields the working directory. At a root the result is null,
        // and the folder step is skipped.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // FileMode.Create truncates an existing file, so a shorter dump leaves no tail of an older
        // one.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(stream, engine, settings);
    }

    /// <summary>
    /// The stream stays open for the caller: disposing the writer flushes the JSON into it but does
    /// not close it.
    /// </summary>
    public static void Write(Stream stream, Engine engine, SettingsStore? settings)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();

        w.WriteStartObject("time");
        WriteFloat(w, "elapsed", Time.Elapsed);
        WriteFloat(w, "unscaledTime", Time.UnscaledTime);
        WriteFloat(w, "timeScale", Time.TimeScale);
        WriteFloat(w, "timeSinceSceneLoad", Time.TimeSinceSceneLoad);
        w.WriteNumber("frameCount", Time.FrameCount);
        w.WriteNumber("renderedFrameCount", Time.RenderedFrameCount);
        w.WriteEndObject();

        w.WriteStartObject("activeScene");
        w.WriteString("name", engine.ActiveScene.Name);
        w.WriteNumber("buildIndex", engine.ActiveScene.BuildIndex);
        w.WriteEndObject();

        WriteSettings(w, settings);

        // Objects are gathered into a list before any is written, because the count precedes the
        // array in the output and has to match its length.
        var objects = new List<SceneObject>();
        engine.CollectObjects(objects);
        w.WriteNumber("objectCount", objects.Count);
        w.WriteStartArray("objects");
        foreach (var o in objects)
        {
            WriteObject(w, o);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// With no store, "file" is null and the three sections are still written, but empty, so a
    /// reader finds the same shape either way.
    /// </summary>
    private static void WriteSettings(Utf8JsonWriter w, SettingsStore? settings)
    {
        w.WriteStartObject("settings");
        w.WriteString("file", settings?.FilePath);
        var snapshot = settings?.Snapshot() ?? [];
        // The snapshot is walked once per section, since the writer cannot go back to an earlier
        // object. An Int entry is written in the first pass and skipped in the other two.
        foreach (var (section, kind) in new[] { ("ints", SettingKind.Int), ("floats", SettingKind.Float), ("strings", SettingKind.String) })
        {
            w.WriteStartObject(section);
            foreach (var (key, value) in snapshot)
            {
                if (value.Kind != kind)
                {
                    continue;
                }
                switch (kind)
                {
                    case SettingKind.Int:
                        w.WriteNumber(key, value.IntValue);
                        break;
                    case SettingKind.Float:
                        WriteFloat(w, key, value.FloatValue);
                        break;
                    // Only SettingKind.String gets here, as the loop supplies just three kinds.
                    default:
                        w.WriteString(key, value.StringValue);
                        break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        var t = o.Transform;
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        w.WriteString("scene", o.Scene?.Name);
        w.WritePropertyName("position");
        WriteVector(w, t.Position);
        w.WritePropertyName("rotation");
        WriteQuaternion(w, t.Rotation);
        w.WritePropertyName("eulerAngles");
        WriteVector(w, t.EulerAngles);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            // The component list may still hold destroyed entries; they are left out entirely, not
            // written as null.
            if (c.IsDestroyed)
            {
                continue;
            }
            w.WriteStartObject();
            w.WriteString("type", c.GetType().FullName);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            foreach (var f in FieldsOf(c.GetType()))
            {
                object? value;
                try
                {
                    // The value is read before its property name is written. If the read fails,
                    // the field can be skipped without leaving a name that has no value, which
                    // would break the JSON.
                    value = f.GetValue(c);
                }
                catch (Exception ex) when (ex is FieldAccessException or TargetException)
                {
                    continue;
                }
                w.WritePropertyName(f.Name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes the public instance fields, inherited ones included, that IsDumpable accepts. Static
    /// and non-public fields and properties are not seen.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (IsDumpable(f.FieldType))
            {
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>Plain values (numbers, bools, strings, enums, vectors), references to objects, and arrays or lists of those.</summary>
    internal static bool IsDumpable(Type t)
    {
        if (IsPlain(t) || IsReference(t) || t == typeof(EventList))
        {
            return true;
        }
        // Only one level of nesting passes: int[] and List<Vector3> do, int[][] and
        // List<List<int>> do not. A rectangular int[,] also passes, and WriteValue lists its items
        // as one flat array.
        if (t.IsArray)
        {
            var e = t.GetElementType()!;
            return IsPlain(e) || IsReference(e);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            return IsPlain(e) || IsReference(e);
        }
        return false;
    }

    private static bool IsPlain(Type t)
    {
        // Unwraps a nullable type, so int? is judged as int. WriteValue needs no case for it,
        // because a boxed int? is either a plain int or null.
        var u = Nullable.GetUnderlyingType(t) ?? t;
        return u.IsPrimitive || u.IsEnum || u == typeof(string) || u == typeof(decimal)
            || u == typeof(Vector2) || u == typeof(Vector3) || u == typeof(Vector4) || u == typeof(Quaternion);
    }

    private static bool IsReference(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Picks the JSON form from the runtime type, and the first matching case wins. The bool, char,
    /// float and double cases must stay above the IConvertible one: through decimal, true would
    /// become 1, a char would throw, and a float such as 1e30 would overflow.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            // Must come before the IEnumerable case, since a string is also a sequence of chars
            // and would be written as an array of them.
            case string s:
                w.WriteStringValue(s);
                break;
            case char ch:
                w.WriteStringValue(ch.ToString());
                break;
            case float f:
                WriteFloatValue(w, f);
                break;
            case double d:
                if (double.IsFinite(d))
                {
                    w.WriteNumberValue(d);
                }
                else
                {
                    w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                break;
            // Written by name; a value with no named member comes out as its number in a string.
            case Enum e:
                w.WriteStringValue(e.ToString());
                break;
            case Vector2 v2:
                w.WriteStartArray();
                WriteFloatValue(w, v2.X);
                WriteFloatValue(w, v2.Y);
                w.WriteEndArray();
                break;
            case Vector3 v3:
                WriteVector(w, v3);
                break;
            case Vector4 v4:
                w.WriteStartArray();
                WriteFloatValue(w, v4.X);
                WriteFloatValue(w, v4.Y);
                WriteFloatValue(w, v4.Z);
                WriteFloatValue(w, v4.W);
                w.WriteEndArray();
                break;
            case Quaternion q:
                WriteQuaternion(w, q);
                break;
            case SceneObject o:
                WriteReference(w, o);
                break;
            case EventList events:
                // A level's chains, as their bindings read, so a dump shows what each step calls next.
                w.WriteStartArray();
                for (int i = 0; i < events.Count; i++)
                {
                    w.WriteStringValue(events.DescribeCall(i));
                }
                w.WriteEndArray();
                break;
            case Transform t:
                WriteReference(w, t.SceneObject);
                break;
            // A component can be destroyed while its object lives on, so its own flag is checked
            // here before the object's is checked in WriteReference.
            case Component c:
                WriteReference(w, c.IsDestroyed ? null : c.SceneObject);
                break;
            // Takes the integer types and decimal. Decimal holds even the largest ulong exactly,
            // so one call serves them all.
            case IConvertible number when value.GetType().IsPrimitive || value is decimal:
                w.WriteNumberValue(Convert.ToDecimal(number, System.Globalization.CultureInfo.InvariantCulture));
                break;
            // Arrays and lists recurse item by item, so null items and destroyed references become
            // null in place and the positions of the rest are kept.
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            // Reached, for example, by a nint field: IsPlain accepts it as a primitive, but it is
            // not IConvertible, so it is written as text.
            default:
                w.WriteStringValue(value.ToString());
                break;
        }
    }

    /// <summary>An object reference is its path; a destroyed one reads as null, as the game sees it.</summary>
    private static void WriteReference(Utf8JsonWriter w, SceneObject? o)
    {
        if (o == null || o.IsDestroyed)
        {
            w.WriteNullValue();
        }
        else
        {
            // Writing the path instead of the object's contents also stops cycles, such as two
            // components that point at each other's objects.
            w.WriteStringValue(o.Path);
        }
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloatValue(w, v.X);
        WriteFloatValue(w, v.Y);
        WriteFloatValue(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Component order is X, Y, Z, W, so the identity rotation reads [0, 0, 0, 1].
    /// </summary>
    private static void WriteQuaternion(Utf8JsonWriter w, Quaternion q)
    {
        w.WriteStartArray();
        WriteFloatValue(w, q.X);
        WriteFloatValue(w, q.Y);
        WriteFloatValue(w, q.Z);
        WriteFloatValue(w, q.W);
        w.WriteEndArray();
    }

    /// <summary>
    /// For use inside a JSON object, where a value needs a name; array items go straight to
    /// WriteFloatValue.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, f);
    }

    private static void WriteFloatValue(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinities: those are written as their names, so the dump still parses.
        if (float.IsFinite(f))
        {
            w.WriteNumberValue(f);
        }
        else
        {
            // The invariant culture keeps these texts the same on every machine: "NaN", "Infinity"
            // and "-Infinity". A reader must therefore accept a string where a number is expected.
            w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
