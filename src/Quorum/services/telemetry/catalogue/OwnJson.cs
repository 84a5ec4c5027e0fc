using System.Text.Json;

namespace Brivnet;

/// <summary>
/// A message that writes its JSON itself: its own fields in declared order, then the clock, with
/// the writer's escapes, which is the text the serializer makes of its fields. The stage report
/// goes out at the end of every stage; through the serializer its first send built the class's
/// metadata by reflection, with emitted accessors, about 5 ms of the frame in which a session's
/// first stage ends. The catalogue's tests hold the text to what the serializer writes.
/// </summary>
internal interface IWritesOwnJson
{
    void WriteJson(Utf8JsonWriter writer);
}

internal static class OwnJson
{
    /// <summary>A text field as the serializer writes it: a string, or null.</summary>
    public static void WriteText(Utf8JsonWriter writer, string name, string? value)
    {
        if (value is null) writer.WriteNull(name);
        else writer.WriteString(name, value);
    }
}
