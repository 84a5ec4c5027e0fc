using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brivnet;

/// <summary>
/// A message's payload as it was at the moment of sending: the UTF-8 JSON the serializer wrote for
/// it, which the background sender puts into the event packet unchanged. One small array a send,
/// where a parsed copy of the document would cost several.
/// </summary>
[JsonConverter(typeof(JsonPayloadConverter))]
public sealed class JsonPayload(ReadOnlySpan<byte> utf8Json)
{
    internal byte[] Utf8Json { get; } = utf8Json.ToArray();

    public override string ToString() => Encoding.UTF8.GetString(Utf8Json);
}

/// <summary>Writes a <see cref="JsonPayload"/> as the JSON value it holds; payloads are only ever sent, never read.</summary>
internal sealed class JsonPayloadConverter : JsonConverter<JsonPayload>
{
    public override JsonPayload Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("a payload is written to the collector, never read back");

    // Our own serializer wrote the bytes, so they need no second check.
    public override void Write(Utf8JsonWriter writer, JsonPayload value, JsonSerializerOptions options) =>
        writer.WriteRawValue(value.Utf8Json, skipInputValidation: true);
}
