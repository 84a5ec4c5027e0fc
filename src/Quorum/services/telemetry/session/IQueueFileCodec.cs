namespace Brivnet;

/// <summary>
/// Turns the queue of important messages into the bytes of the queue file and back. Decoding
/// throws on bytes it cannot read; what comes back is checked by the caller.
/// </summary>
public interface IQueueFileCodec
{
    /// <summary>Whether messages of this class can be written to the file.</summary>
    bool CanStore(Type messageType);

    byte[] Encode(object graph);

    object? Decode(byte[] bytes);
}

/// <summary>Which messages may go into the queue file: those whose class is marked storable.</summary>
public static class StorableMessages
{
    public static bool IsStorable(Type type) => typeof(CSMessage).IsAssignableFrom(type) && type.GetCustomAttributes(typeof(SerializableAttribute), inherit: false).Length > 0;
}
