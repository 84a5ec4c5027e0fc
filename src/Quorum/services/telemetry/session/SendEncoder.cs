using System.Buffers;
using System.Text;
using System.Text.Json;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// What a send writes on the main thread, made without strings: the message's JSON in UTF-8 in a
/// reused buffer, and from it the three sent-colour log lines, formatted in reused buffers too. One
/// per manager, on the main thread; each <see cref="Encode"/> overwrites the last one's JSON.
/// </summary>
internal sealed class SendEncoder
{
    internal const string SentColor = "<color=#0092cc>";
    internal const string EndColor = "</color>";
    const int TimeLength = 23; // "2026-12-24 21:31:17.272", in TelemetryJson.TimeFormat

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> typeLines = new();

    readonly ArrayBufferWriter<byte> json = new(512);
    readonly Utf8JsonWriter writer;
    char[] line = new char[512];

    public SendEncoder()
    {
        // The writer's settings are the serializer's, so the bytes are those a string would hold.
        writer = new Utf8JsonWriter(json, new JsonWriterOptions
        {
            Encoder = TelemetryJson.Options.Encoder,
            Indented = TelemetryJson.Options.WriteIndented,
        });
    }

    /// <summary>The message's fields as a JSON object, valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(CSMessage message)
    {
        json.ResetWrittenCount();
        writer.Reset(json);
        if (message is IWritesOwnJson own)
        {
            own.WriteJson(writer);
            writer.Flush();
        }
        else JsonSerializer.Serialize(writer, message, message.GetType(), TelemetryJson.Options);
        return json.WrittenSpan;
    }

    /// <summary>The local time, the message's class and its JSON with identifiers masked, as warnings.</summary>
    public void LogSending(CSMessage message, ReadOnlySpan<byte> encoded)
    {
        Span<char> time = stackalloc char[SentColor.Length + TimeLength + EndColor.Length];
        Log.Write(LogLevel.Warning, Tagged(time, DateTime.Now));
        Log.Warning(TypeLine(message.GetType()));
        Log.Write(LogLevel.Warning, JsonLine(encoded));
    }

    /// <summary>The sent-colour line naming a message's class, made once per class.</summary>
    static string TypeLine(Type type) => typeLines.GetOrAdd(type, static t => SentColor + t.FullName + EndColor);

    static ReadOnlySpan<char> Tagged(Span<char> line, DateTime time)
    {
        SentColor.CopyTo(line);
        time.TryFormat(line[SentColor.Length..], out int written, TelemetryJson.TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        EndColor.CopyTo(line[(SentColor.Length + written)..]);
        return line[..(SentColor.Length + written + EndColor.Length)];
    }

    ReadOnlySpan<char> JsonLine(ReadOnlySpan<byte> encoded)
    {
        // Only the init-session and token messages carry identifiers; masking them rebuilds the
        // object, which is worth its strings once a session.
        if (SensitiveFields.MayHold(encoded)) return SentColor + SensitiveFields.Mask(Encoding.UTF8.GetString(encoded)) + EndColor;
        int longest = SentColor.Length + Encoding.UTF8.GetMaxCharCount(encoded.Length) + EndColor.Length;
        if (line.Length < longest) line = new char[Math.Max(longest, line.Length * 2)];
        SentColor.CopyTo(line);
        int length = SentColor.Length + Encoding.UTF8.GetChars(encoded, line.AsSpan(SentColor.Length));
        EndColor.CopyTo(line.AsSpan(length));
        return line.AsSpan(0, length + EndColor.Length);
    }
}
