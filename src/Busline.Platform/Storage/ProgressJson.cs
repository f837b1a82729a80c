using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Busline.Platform.Storage;

/// <summary>A saved progress file that cannot be trusted: cut short, garbled or of an unknown shape.</summary>
internal sealed class DamagedProgressException(string reason) : Exception(reason);

/// <summary>What a file held: the entries that read, and why each of the others was left out.</summary>
internal sealed record DecodedProgress(List<KeyValuePair<string, StoredValue>> Entries, List<string> Dropped);

/// <summary>
/// The text form of the saved progress: one JSON object, entries sorted by key so the file diffs well.
/// <code>
/// { "format": 1, "entries": [ { "key": "Coins", "int": 50 }, { "key": "MusicVolume", "float": 0.75 } ] }
/// </code>
/// Floats are written in their shortest form that reads back to the same bits; the few that JSON
/// numbers cannot carry (NaN, infinities) go as "float_bits" in hex. Text that is not well-formed
/// UTF-16 (a lone surrogate) goes as "string_utf16" / "key_utf16" code units in hex, because a JSON
/// writer would quietly swap it for U+FFFD. Reading is strict: anything we would not have written
/// is reported as damage; an entry that is amiss is dropped by itself, and named.
/// </summary>
internal static class ProgressJson
{
    public const int Format = 1;

    /// <summary>Files bigger than this are not progress files of ours; refuse rather than load them.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never shown in a browser; keep names and texts readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>Writes the whole store into <paramref name="output"/>.</summary>
    public static void Encode(ProgressStore store, IBufferWriter<byte> output)
    {
        var entries = store.SortedEntries();
        using var w = new Utf8JsonWriter(output, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteStartArray("entries");
        foreach (var (key, value) in entries)
        {
            w.WriteStartObject();
            WriteText(w, "key", "key_utf16", key);
            switch (value.Kind)
            {
                case StoredKind.Int:
                    w.WriteNumber("int", value.Int);
                    break;
                case StoredKind.Float when float.IsFinite(value.Float):
                    w.WriteNumber("float", value.Float);
                    break;
                case StoredKind.Float:
                    w.WriteString("float_bits", BitConverter.SingleToUInt32Bits(value.Float).ToString("X8", CultureInfo.InvariantCulture));
                    break;
                default:
                    WriteText(w, "string", "string_utf16", value.Text ?? string.Empty);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Reads a whole file's bytes. Throws <see cref="DamagedProgressException"/> when the file as a
    /// whole is of no shape we write; entries that are amiss on their own are left out and listed.</summary>
    public static DecodedProgress Decode(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length == 0) throw new DamagedProgressException("the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new DamagedProgressException($"not valid JSON: {FirstLine(e.Message)}");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new DamagedProgressException("the top level is not an object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
                throw new DamagedProgressException("no \"format\" number");
            if (!format.TryGetInt32(out var version) || version != Format)
                throw new DamagedProgressException($"unknown format {format.GetRawText()}");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                throw new DamagedProgressException("no \"entries\" list");
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is not ("format" or "entries")) throw new DamagedProgressException($"unexpected field \"{p.Name}\"");
            }

            // One bad entry (a hand edit, a flipped bit) costs that entry, not the whole file.
            var read = new List<KeyValuePair<string, StoredValue>>(entries.GetArrayLength());
            var dropped = new List<string>();
            var index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                try
                {
                    var (key, value) = DecodeEntry(entry, index);
                    read.Add(new(key, value));
                }
                catch (DamagedProgressException e)
                {
                    dropped.Add(KeyOf(entry) is { } key ? $"\"{key}\" ({e.Message})" : e.Message);
                }
                index++;
            }

            // A key given twice has no trustworthy value: neither copy is kept.
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (key, _) in read) counts[key] = counts.GetValueOrDefault(key) + 1;
            foreach (var (key, n) in counts)
                if (n > 1) dropped.Add($"key \"{key}\" appears {n} times");
            read.RemoveAll(e => counts[e.Key] > 1);
            return new DecodedProgress(read, dropped);
        }
    }

    private static (string Key, StoredValue Value) DecodeEntry(JsonElement entry, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new DamagedProgressException($"entry {index} is not an object");
        string? key = null;
        StoredValue? value = null;
        foreach (var field in entry.EnumerateObject())
        {
            var v = field.Value;
            switch (field.Name)
            {
                case "key" when key == null && v.ValueKind == JsonValueKind.String:
                    key = ReadJsonString(v, index);
                    break;
                case "key_utf16" when key == null && v.ValueKind == JsonValueKind.String:
                    key = FromHexUnits(v.GetString()!, index);
                    break;
                case "int" when value == null && v.ValueKind == JsonValueKind.Number:
                    if (!v.TryGetInt32(out var i)) throw new DamagedProgressException($"entry {index}: int {v.GetRawText()} is out of range");
                    value = StoredValue.Of(i);
                    break;
                case "float" when value == null && v.ValueKind == JsonValueKind.Number:
                    if (!v.TryGetSingle(out var f) || !float.IsFinite(f))
                        throw new DamagedProgressException($"entry {index}: float {v.GetRawText()} is out of range");
                    value = StoredValue.Of(f);
                    break;
                case "float_bits" when value == null && v.ValueKind == JsonValueKind.String:
                    if (!uint.TryParse(v.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits) || v.GetString()!.Length != 8)
                        throw new DamagedProgressException($"entry {index}: bad float_bits");
                    value = StoredValue.Of(BitConverter.UInt32BitsToSingle(bits));
                    break;
                case "string" when value == null && v.ValueKind == JsonValueKind.String:
                    value = StoredValue.Of(ReadJsonString(v, index));
                    break;
                case "string_utf16" when value == null && v.ValueKind == JsonValueKind.String:
                    value = StoredValue.Of(FromHexUnits(v.GetString()!, index));
                    break;
                default:
                    throw new DamagedProgressException($"entry {index}: unexpected or repeated field \"{field.Name}\"");
            }
        }
        if (key == null) throw new DamagedProgressException($"entry {index} has no key");
        if (value == null) throw new DamagedProgressException($"entry {index} (\"{key}\") has no value");
        return (key, value.Value);
    }

    private static string? KeyOf(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String) return null;
        try { return key.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string ReadJsonString(JsonElement v, int index)
    {
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new DamagedProgressException($"entry {index}: text is not valid UTF-16");
        }
    }

    private static void WriteText(Utf8JsonWriter w, string plainName, string unitsName, string text)
    {
        if (IsWellFormedUtf16(text)) w.WriteString(plainName, text);
        else w.WriteString(unitsName, ToHexUnits(text));
    }

    internal static bool IsWellFormedUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return false;
        }
        return true;
    }

    private static string ToHexUnits(string text) =>
        string.Create(text.Length * 4, text, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) ((int)s[i]).TryFormat(span.Slice(i * 4, 4), out _, "X4", CultureInfo.InvariantCulture);
        });

    private static string FromHexUnits(string hex, int index)
    {
        if (hex.Length % 4 != 0) throw new DamagedProgressException($"entry {index}: bad UTF-16 units");
        var chars = new char[hex.Length / 4];
        for (var i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                throw new DamagedProgressException($"entry {index}: bad UTF-16 units");
            chars[i] = (char)unit;
        }
        return new string(chars);
    }

    private static string FirstLine(string message)
    {
        var cut = message.IndexOfAny(['\r', '\n']);
        return cut < 0 ? message : message[..cut];
    }
}
