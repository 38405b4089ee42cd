using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Skyhook.Platform.Storage;

/// <summary>
/// The settings file's bytes: one header line "skyhook-settings VERSION SHA256 LENGTH", then a JSON
/// body of three maps (ints, floats, strings). The checksum and length cover the body, so a torn or
/// edited file is caught before any of it is believed.
/// </summary>
public static class SettingsFormat
{
    public const int CurrentVersion = 1;

    private const string Magic = "skyhook-settings";

    // Longer than any header we write; a file without a newline in here is not ours.
    private const int MaxHeaderLength = 200;

    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, SettingValue>> entries)
    {
        var body = new ArrayBufferWriter<byte>(256 + entries.Count * 32);
        using (var w = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteKind(w, "ints", entries, SettingKind.Int);
            WriteKind(w, "floats", entries, SettingKind.Float);
            WriteKind(w, "strings", entries, SettingKind.String);
            w.WriteEndObject();
        }
        var bodySpan = body.WrittenSpan;
        string hash = Convert.ToHexStringLower(SHA256.HashData(bodySpan));
        var header = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Magic} {CurrentVersion} {hash} {bodySpan.Length}\n"));
        var all = new byte[header.Length + bodySpan.Length];
        header.CopyTo(all, 0);
        bodySpan.CopyTo(all.AsSpan(header.Length));
        return all;
    }

    private static void WriteKind(Utf8JsonWriter w, string name, IReadOnlyList<KeyValuePair<string, SettingValue>> entries, SettingKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in entries)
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
                case SettingKind.Float when float.IsFinite(value.FloatValue):
                    w.WriteNumber(key, value.FloatValue);
                    break;
                case SettingKind.Float:
                    // JSON has no NaN or infinities; keep them as their invariant names.
                    w.WriteString(key, value.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString(key, value.StringValue ?? "");
                    break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>Reads a whole file; on failure, <paramref name="error"/> says what was wrong and nothing is returned.</summary>
    public static Dictionary<string, SettingValue>? TryDecode(ReadOnlySpan<byte> file, out string error) => TryDecode(file, out error, out _, null);

    /// <summary>
    /// Reads a whole file. A file that fails its header, length or checksum is not believed at all;
    /// within a good file, a key whose value is not what its section holds (a number past 32 bits
    /// among the whole numbers, an array, a string among the numbers) is left out and described on
    /// <paramref name="dropped"/>, and every other key is read. <paramref name="laterVersion"/> says
    /// the file comes from a later version of the game, which this one must leave alone.
    /// </summary>
    public static Dictionary<string, SettingValue>? TryDecode(ReadOnlySpan<byte> file, out string error, out bool laterVersion, List<string>? dropped)
    {
        laterVersion = false;
        int newline = file[..System.Math.Min(file.Length, MaxHeaderLength)].IndexOf((byte)'\n');
        if (newline < 0)
        {
            error = file.Length == 0 ? "the file is empty" : "the header line is missing";
            return null;
        }
        var parts = Encoding.ASCII.GetString(file[..newline]).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic)
        {
            error = "the header line is not a settings header";
            return null;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
        {
            error = $"the format version '{parts[1]}' is not a version";
            return null;
        }
        if (version > CurrentVersion)
        {
            laterVersion = true;
            error = $"the file was written by a later version of the game (format {version})";
            return null;
        }
        if (!int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int length))
        {
            error = "the body length is not a number";
            return null;
        }
        var body = file[(newline + 1)..];
        if (body.Length != length)
        {
            error = $"the file is truncated or padded (body of {body.Length} bytes, {length} expected)";
            return null;
        }
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!string.Equals(hash, parts[2], StringComparison.Ordinal))
        {
            error = "the checksum does not match the contents";
            return null;
        }
        try
        {
            var map = ParseBody(body, dropped);
            error = "";
            return map;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            error = "the contents do not parse: " + ex.Message;
            return null;
        }
    }

    private static Dictionary<string, SettingValue> ParseBody(ReadOnlySpan<byte> body, List<string>? dropped)
    {
        // Version 1 is the only layout so far; a later one migrates here, keyed on the header's version.
        var map = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the body is not an object");
        }
        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                "ints" => SettingKind.Int,
                "floats" => SettingKind.Float,
                "strings" => SettingKind.String,
                _ => (SettingKind)0,
            };
            if (kind == 0)
            {
                dropped?.Add($"the section '{section.Name}' is not one this version knows");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped?.Add($"the section '{section.Name}' is {Describe(section.Value)}, not a map of keys");
                continue;
            }
            foreach (var item in section.Value.EnumerateObject())
            {
                if (TryRead(kind, item.Value, out var value, out string why))
                {
                    map[item.Name] = value;
                }
                else
                {
                    dropped?.Add($"the key '{item.Name}' among the {section.Name} holds {why}");
                }
            }
        }
        return map;
    }

    private static bool TryRead(SettingKind kind, JsonElement e, out SettingValue value, out string why)
    {
        value = default;
        why = "";
        switch (kind)
        {
            case SettingKind.Int:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i))
                {
                    value = SettingValue.OfInt(i);
                    return true;
                }
                if (e.ValueKind != JsonValueKind.Number)
                {
                    why = Describe(e);
                }
                else if (e.GetRawText().AsSpan().IndexOfAny(".eE") < 0)
                {
                    why = $"{Cut(e.GetRawText())}, past what 32 bits can hold";
                }
                else
                {
                    why = $"{Cut(e.GetRawText())}, not a whole number";
                }
                return false;
            case SettingKind.Float:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = SettingValue.OfFloat(f);
                    return true;
                }
                // JSON has no NaN or infinities; they are kept as their invariant names.
                if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                {
                    value = SettingValue.OfFloat(f);
                    return true;
                }
                why = e.ValueKind == JsonValueKind.Number ? $"{Cut(e.GetRawText())}, past what a float can hold" : Describe(e);
                return false;
            default:
                if (e.ValueKind == JsonValueKind.String)
                {
                    value = SettingValue.OfString(e.GetString() ?? "");
                    return true;
                }
                why = Describe(e);
                return false;
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "no value",
    };

    // A value quoted in the log stays short, however long it is in the file.
    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
