using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Busline.Platform.Assets;

/// <summary>
/// The one way game data is read from JSON: unknown fields are refused, fields marked <c>required</c>
/// must be there, nothing that is not nullable may be null, and numbers, flags and texts must be
/// written as such (no "3" for 3, no 1400.0 for a whole number), and no field may be given twice. Comments and trailing commas are
/// allowed, because designers write these files by hand. Any fault becomes a <see cref="DataFault"/>
/// naming the field's path, or for broken JSON the line and column (counted from 1).
/// </summary>
public static partial class StrictJson
{
    /// <summary>Fields named in camel case ("stationVariant" for StationVariant).</summary>
    public static JsonSerializerOptions Options { get; } = MakeOptions(JsonNamingPolicy.CamelCase);

    /// <summary>The same rules, for files whose field names are exactly the members' names.</summary>
    public static JsonSerializerOptions NamesAsDeclared { get; } = MakeOptions(null);

    private static JsonSerializerOptions MakeOptions(JsonNamingPolicy? naming)
    {
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = naming,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
            // A field written twice is a copy-and-paste slip: one of the two would be lost unseen.
            AllowDuplicateProperties = false,
        };
        o.Converters.Add(new StrictJsonConverters.WholeNumber());
        o.Converters.Add(new StrictJsonConverters.SingleNumber());
        o.Converters.Add(new StrictJsonConverters.DoubleNumber());
        o.Converters.Add(new StrictJsonConverters.Flag());
        o.Converters.Add(new StrictJsonConverters.Text());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; <paramref name="file"/> names it in a fault.</summary>
    public static T Read<T>(string json, string file, JsonSerializerOptions? options = null) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options ?? Options) ?? throw new DataFault(file, "(root)", "is null; the file must hold an object");
        }
        catch (JsonException e)
        {
            throw Translate(e, file);
        }
    }

    private static DataFault Translate(JsonException e, string file)
    {
        var field = FieldPath(e.Path);
        var message = Bare(e.Message);
        // Broken JSON comes from the reader (its exception is the inner one): told by line and column.
        if (e.Path == null || e.InnerException is JsonException)
            return new DataFault(file, (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, "is not valid JSON: " + message);

        if (MissingRequired().Match(message) is { Success: true } missing)
            return new DataFault(file, Join(field, missing.Groups[1].Value), "is missing");
        if (Unmapped().Match(message) is { Success: true } unknown)
        {
            // The reader has already stepped onto the unknown name, or is still on its object.
            var name = unknown.Groups[1].Value;
            var at = field.EndsWith("." + name, StringComparison.Ordinal) || field == name ? field : Join(field, name);
            return new DataFault(file, at, "is not a known field");
        }
        if (Duplicate().IsMatch(message)) return new DataFault(file, field, "is given twice");
        if (NullNotAllowed().IsMatch(message)) return new DataFault(file, field, "must not be null");
        if (ConvertTo().Match(message) is { Success: true } convert) return new DataFault(file, field, "must be " + Kind(convert.Groups[1].Value));
        return new DataFault(file, field, message);
    }

    // Plain values have converters of their own, so what is left to convert into is a list or an object.
    private static string Kind(string type) =>
        type.EndsWith("[]", StringComparison.Ordinal) || type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) ? "a list" : "an object";

    private static string FieldPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "(root)";
        var p = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        // Names that need quoting come out as ['a/b']; a designer reads them as .a/b.
        return QuotedName().Replace(p, m => "." + m.Groups[1].Value).TrimStart('.');
    }

    private static string Join(string path, string name) => path == "(root)" ? name : path + "." + name;

    // The serializer appends " Path: $.x | LineNumber: 3 | BytePositionInLine: 7." to its own messages.
    private static string Bare(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).Trim();
    }

    [GeneratedRegex(@"missing required properties including: '([^']+)'")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"The JSON property '([^']+)' could not be mapped")]
    private static partial Regex Unmapped();

    [GeneratedRegex(@"^Duplicate property")]
    private static partial Regex Duplicate();

    [GeneratedRegex(@"doesn't allow (setting|getting) null values|cannot be null|does not allow null")]
    private static partial Regex NullNotAllowed();

    [GeneratedRegex(@"could not be converted to ([^\s.]+(?:\.[^\s.]+)*)\.?")]
    private static partial Regex ConvertTo();

    [GeneratedRegex(@"\['([^']*)'\]")]
    private static partial Regex QuotedName();
}
