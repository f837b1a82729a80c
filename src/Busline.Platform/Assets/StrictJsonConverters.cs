/*
 * Supplies the converters that StrictJson.MakeOptions registers for int, float, double, bool and
 * string in both of its option sets. Each Read checks the token kind before taking the value and
 * throws a JsonException on a mismatch. That exception has no inner exception, so
 * StrictJson.Translate does not take it for broken JSON and passes its wording on beside the field
 * path. New wording must therefore avoid the phrases Translate's patterns look for.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Busline.Platform.Assets;

/// <summary>
/// Readers for the plain values of data files, each refusing anything but its own JSON kind with a
/// problem a designer understands; the serializer adds the field's path.
/// </summary>
internal static class StrictJsonConverters
{
    internal sealed class WholeNumber : JsonConverter<int>
    {
        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on a token that is not a number. It
        /// returns false for 1400.0 and for 3000000000, which is beyond int.
        /// </summary>
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n) ? n : throw new JsonException("must be a whole number");

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class SingleNumber : JsonConverter<float>
    {
        /// <summary>
        /// Range is checked after narrowing: 1e39 fits a double but becomes infinity as a float, so
        /// it is refused.
        /// </summary>
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d) && float.IsFinite((float)d) ? (float)d : throw new JsonException("must be a number");

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class DoubleNumber : JsonConverter<double>
    {
        /// <summary>
        /// An overflowing literal such as 1e999 can parse as infinity, which IsFinite turns away.
        /// </summary>
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new JsonException("must be a number");

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class Flag : JsonConverter<bool>
    {
        /// <summary>
        /// The text "true" and the number 1 are other token kinds, so both reach the throw.
        /// </summary>
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new JsonException("must be true or false"),
        };

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    internal sealed class Text : JsonConverter<string>
    {
        // Asked for nulls too, so "name": null is refused here with the field's path.
        public override bool HandleNull => true;

        /// <summary>
        /// GetString returns null only for a null token, which the kind check has already refused.
        /// </summary>
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("must be a text");

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
