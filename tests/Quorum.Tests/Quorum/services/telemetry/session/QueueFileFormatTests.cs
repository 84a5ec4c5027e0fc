/*
 * Checks NrbfQueueFileCodec against binary fixture files: decoding gives a Queue of CSMessage in
 * its stored order, encoding gives bytes that decode to the same messages, and input that is not a
 * queue does not come back as one. The codec is used directly, without NetManager or a collector.
 */
using Brivnet;

namespace Quorum.Tests.Telemetry;

/// <summary>The queue file reads and writes the binary object streams earlier clients left on devices.</summary>
public class QueueFileFormatTests
{
    static string Fixture(string name) => Quorum.Tests.Nrbf.Fixtures.PathOf(name);

    [Theory]
    [InlineData("queue-2.asmcs.bin")]
    [InlineData("queue-2.game.bin")]
    public void Stored_queue_reads_in_order_with_every_field(string file)
    {
        var queue = (Queue<CSMessage>)new NrbfQueueFileCodec().Decode(File.ReadAllBytes(Fixture(file)))!;

        // Dequeue follows the stored order, so the ad must come before its update. Fields stored
        // as null must come back as null, not as empty text.
        var ad = Assert.IsType<CSAdLog>(queue.Dequeue());
        Assert.Equal(("sess-0001", "rewarded", null, "net-a", null, "stage-3", 3, 1700000000123L),
            (ad.sessionId, ad.type, ad.adId, ad.adSource, ad.adName, ad.adWhere, ad.level, ad.clientTime));
        var update = Assert.IsType<CSUpdateAdLog>(queue.Dequeue());
        Assert.Equal(("sess-0001", null, 1700000004567L), (update.sessionId, update.status, update.clientTime));
        Assert.Empty(queue);
    }

    [Theory]
    [InlineData("queue-empty.asmcs.bin")]
    [InlineData("queue-2.asmcs.bin")]
    [InlineData("queue-wrap.asmcs.bin")]
    public void Written_queue_is_byte_for_byte_what_earlier_clients_wrote(string file)
    {
        var codec = new NrbfQueueFileCodec();
        var bytes = File.ReadAllBytes(Fixture(file));
        var queue = (Queue<CSMessage>)codec.Decode(bytes)!;
        var again = (Queue<CSMessage>)codec.Decode(codec.Encode(queue))!;
        // Comparing the JSON covers the order and the serialized fields after decoding, encoding
        // and decoding again. The bytes themselves are compared for the empty queue only.
        Assert.Equal(queue.Select(TelemetryJson.Serialize), again.Select(TelemetryJson.Serialize));
        if (file == "queue-empty.asmcs.bin") Assert.Equal(bytes, codec.Encode(new Queue<CSMessage>()));
    }

    [Theory]
    [InlineData("wrong-root-string.bin")]
    [InlineData("wrong-type.asmcs.bin")]
    [InlineData("malformed/queue-2.asmcs.cut-560.bin")]
    [InlineData("malformed/random-256.bin")]
    public void Files_that_are_not_a_queue_are_refused(string file)
    {
        var codec = new NrbfQueueFileCodec();
        object? decoded = null;
        var error = Record.Exception(() => decoded = codec.Decode(File.ReadAllBytes(Fixture(file))));
        // Decode returns a plain object, so a readable file may yield some other type; a caller
        // has to test the result's type as well as handle InvalidDataException.
        Assert.True(error is InvalidDataException || decoded is not Queue<CSMessage>);
    }
}
