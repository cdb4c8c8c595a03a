using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The settings file:
/// <code>
/// { "version": 1,
///   "values": { "Sens": { "type": "float", "value": 6.5 },
///               "Name": { "type": "string", "value": "Zoë" },
///               "Odd":  { "type": "float", "value": "NaN" } } }
/// </code>
/// Each value carries its type so an int stays an int. Finite floats are written in their shortest
/// round-trip form; JSON has no NaN/infinity, so those are strings ("NaN", "Infinity", "-Infinity",
/// or "NaN:7FC00001" for a NaN whose bits differ from float.NaN) and come back bit for bit.
/// Any problem with the shape fails the whole file: loading half of it and writing that back would lose the rest.
/// </summary>
internal static class SettingsFileFormat
{
    public const int CurrentVersion = 1;

    const string IntType = "int", FloatType = "float", StringType = "string";
    const string NaNText = "NaN", PositiveInfinityText = "Infinity", NegativeInfinityText = "-Infinity";
    const string NaNBitsPrefix = "NaN:";

    static readonly int CanonicalNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    // The file is local and read by people fixing their settings by hand: keep accents and the like readable.
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Be lenient with what hand edits tend to add.
    static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static byte[] Serialize(Dictionary<string, SettingValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal); // stable order: diffs of the file stay readable

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", CurrentVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteString("type", IntType);
                        w.WriteNumber("value", v.Int);
                        break;
                    case SettingKind.Float:
                        w.WriteString("type", FloatType);
                        if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float);
                        else w.WriteString("value", NonFiniteToText(v.Float));
                        break;
                    default:
                        w.WriteString("type", StringType);
                        w.WriteString("value", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; on failure <paramref name="error"/> says what is wrong, for the log.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, SettingValue> values, out string error)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom)) bytes = bytes[bom.Length..]; // editors on some systems add one

        if (bytes.IsEmpty) { error = "the file is empty"; return false; }
        // the reader checks the JSON but not the text inside strings: a file saved in another encoding must fail here
        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            error = "it is not UTF-8 text (saved in another encoding?)";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int versionNumber))
            {
                error = "\"version\" is missing or not a whole number";
                return false;
            }
            if (versionNumber != CurrentVersion)
            {
                error = $"version {versionNumber} is not one this game reads (expected {CurrentVersion})";
                return false;
            }

            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                error = "\"values\" is missing or not an object";
                return false;
            }

            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadEntry(entry.Value, out var value, out string why))
                {
                    error = $"value \"{entry.Name}\": {why}";
                    return false;
                }
                values[entry.Name] = value; // a repeated key: the last one wins, as in most JSON readers
            }
        }
        catch (JsonException ex)
        {
            error = "it is not valid JSON: " + ex.Message;
            return false;
        }
        catch (InvalidOperationException ex) // text the reader cannot turn into a string
        {
            error = "it holds unreadable text: " + ex.Message;
            return false;
        }

        error = "";
        return true;
    }

    static bool TryReadEntry(JsonElement e, out SettingValue value, out string why)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            why = "\"type\" is missing or not a string";
            return false;
        }
        if (!e.TryGetProperty("value", out var v)) { why = "\"value\" is missing"; return false; }

        switch (type.GetString())
        {
            case IntType:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                {
                    value = SettingValue.OfInt(i);
                    break;
                }
                why = "not a 32-bit whole number";
                return false;

            case FloatType:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f))
                {
                    value = SettingValue.OfFloat(f);
                    break;
                }
                if (v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString()!, out f))
                {
                    value = SettingValue.OfFloat(f);
                    break;
                }
                why = "not a number";
                return false;

            case StringType:
                if (v.ValueKind == JsonValueKind.String)
                {
                    value = SettingValue.OfString(v.GetString()!);
                    break;
                }
                why = "not a string";
                return false;

            default:
                why = $"unknown type \"{type.GetString()}\"";
                return false;
        }
        why = "";
        return true;
    }

    static string NonFiniteToText(float f)
    {
        if (float.IsPositiveInfinity(f)) return PositiveInfinityText;
        if (float.IsNegativeInfinity(f)) return NegativeInfinityText;
        int bits = BitConverter.SingleToInt32Bits(f);
        return bits == CanonicalNaNBits ? NaNText : NaNBitsPrefix + bits.ToString("X8", CultureInfo.InvariantCulture);
    }

    static bool TryParseNonFinite(string text, out float f)
    {
        switch (text)
        {
            case NaNText: f = float.NaN; return true;
            case PositiveInfinityText: f = float.PositiveInfinity; return true;
            case NegativeInfinityText: f = float.NegativeInfinity; return true;
        }
        if (text.StartsWith(NaNBitsPrefix, StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(NaNBitsPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
        {
            f = BitConverter.Int32BitsToSingle(bits);
            if (float.IsNaN(f)) return true;
        }
        f = 0f;
        return false;
    }
}
