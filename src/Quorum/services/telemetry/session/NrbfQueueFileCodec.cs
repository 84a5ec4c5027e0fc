using Quorum.Platform.Nrbf;

namespace Brivnet;

/// <summary>
/// The queue file as a binary object stream (MS-NRBF), readable by the clients that wrote it before
/// us: a <c>Queue&lt;Brivnet.CSMessage&gt;</c> of the storable message classes, under their full names.
/// </summary>
internal sealed class NrbfQueueFileCodec : IQueueFileCodec
{
    readonly NrbfEncoder encoder;
    readonly NrbfObjectReader reader;
    readonly HashSet<Type> registered = new();

    public NrbfQueueFileCodec()
    {
        var registry = new NrbfTypeRegistry();
        foreach (var type in typeof(CSMessage).Assembly.GetTypes().Where(StorableMessages.IsStorable))
        {
            // A class with a member the stream format cannot hold (a map) stays out of the file;
            // sending one as important is refused up front rather than failing on every write.
            try
            {
                registry.Register(type, type.FullName!);
                registered.Add(type);
            }
            catch (NrbfMappingException) { }
        }
        encoder = new NrbfEncoder(registry);
        reader = new NrbfObjectReader(registry);
    }

    public bool CanStore(Type messageType) => registered.Contains(messageType);

    public byte[] Encode(object graph) => encoder.Encode(graph).ToArray();

    public object? Decode(byte[] bytes)
    {
        var result = reader.Read(bytes);
        if (!result.IsOk) throw new InvalidDataException($"{result.Status}: {result.Reason}");
        return result.Value;
    }
}
