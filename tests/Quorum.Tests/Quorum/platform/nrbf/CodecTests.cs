/*
 * Feeds objects through NrbfEncoder and back through NrbfObjectReader, both built on one registry
 * that adds three test classes to the shared ones. RoundTrip is the common path: encode, read,
 * require Ok, return the copy. Where a round trip could hide a mistake made alike on both sides,
 * tests look at the bytes instead, with the library's NrbfDecoder or with stored fixtures. Others
 * cover registration errors, allocation in SaveFormat and the static library name setting.
 */
using Quorum.Engine;
using System.Formats.Nrbf;
using Quorum.Platform.Nrbf;
using Quorum.Tests.Nrbf.Model;

namespace Quorum.Tests.Nrbf;

/// <summary>The codec beyond the fixtures: round trips, nesting, sharing, member order and allocation.</summary>
public class CodecTests
{
    /// <summary>
    /// Must stay above Encoder and Reader: static fields initialise in textual order, and both take
    /// this registry.
    /// </summary>
    static readonly NrbfTypeRegistry Registry = TestRegistry.Create()
        .Register<Pair>("Tests.Pair")
        .Register<WithPrivate>("Tests.WithPrivate")
        .Register<WithPrivateBase>("Tests.WithPrivateBase");

    static readonly NrbfEncoder Encoder = new(Registry);
    static readonly NrbfObjectReader Reader = new(Registry);

    static T RoundTrip<T>(T value) where T : class
    {
        var result = Reader.Read<T>(Encoder.EncodeToArray(value));
        Assert.True(result.IsOk, result.ToString());
        return result.Value!;
    }

    public static TheoryData<int, int> Lengths() => new() { { 0, 0 }, { 1, 1 }, { 5, 5 }, { 5, 4 }, { 0, 3 }, { 1, 0 } };

    [Theory, MemberData(nameof(Lengths))]
    public void Progress_of_any_lengths_round_trips(int unlocked, int passed)
    {
        var original = new GameProgressData(Pattern(unlocked, 1), Pattern(passed, 2));
        var copy = RoundTrip(original);
        Assert.Equal(original.UnlockedStages, copy.UnlockedStages);
        Assert.Equal(original.PassedStages, copy.PassedStages);
        // Validity follows the lengths alone: 5 and 5 is valid although the flags differ, 5 and 4
        // is not.
        Assert.Equal(unlocked == passed, copy.IsValid);
    }

    /// <summary>
    /// For length 5, seed 1 gives true, false, true, true, false and seed 2 gives true, true,
    /// false, true, true, so swapped members would show.
    /// </summary>
    static bool[] Pattern(int length, int seed) => Enumerable.Range(0, length).Select(i => (i * seed) % 3 != 1).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Heart_counts_round_trip_to_the_extremes(int health) => Assert.Equal(health, RoundTrip(new PlayerData(health)).health);

    [Fact]
    public void Nested_objects_shared_strings_and_cycles_round_trip()
    {
        string shared = "shared";
        var tail = new Pair { name = shared, flags = [true] };
        var head = new Pair { name = shared, next = tail, flags = [] };
        tail.next = head; // a cycle, resolved by record id

        var copy = RoundTrip(head);
        Assert.Equal("shared", copy.name);
        Assert.Equal("shared", copy.next!.name);
        // Same, not Equal: the cycle in the copy must lead back to the very object that was
        // returned.
        Assert.Same(copy, copy.next.next);
        Assert.Equal([true], copy.next.flags!);
        Assert.Empty(copy.flags!);
    }

    [Fact]
    public void Nested_objects_are_references_and_repeated_classes_use_ClassWithId()
    {
        var bytes = Encoder.EncodeToArray(new Pair { name = "a", next = new Pair { name = "b" } });
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        // The second Pair reuses the class description written with the first, so its record
        // refers to that description by id.
        Assert.Equal(SerializationRecordType.ClassWithId, root.GetClassRecord("next")!.RecordType);
        Assert.Equal("b", root.GetClassRecord("next")!.GetString("name"));
    }

    [Fact]
    public void Members_follow_the_reference_writers_order()
    {
        // Own fields, then public base fields unprefixed, then private base fields as "Base+field".
        var map = Registry.GetByType(typeof(WithPrivate));
        Assert.Equal(["own", "visible", "WithPrivateBase+hidden"], map.Members.Select(m => m.Name));
        Assert.Equal(["sessionId", "type", "adId", "adSource", "adName", "adWhere", "level", "clientTime"],
            Registry.GetByType(typeof(CSAdLog)).Members.Select(m => m.Name));

        var copy = RoundTrip(new WithPrivate { own = 9, visible = 8 });
        // Nothing here sets Hidden; 4 is the value the base class initialiser gave the source
        // object.
        Assert.Equal((9, 8, 4), (copy.own, copy.visible, copy.Hidden));
    }

    [Fact]
    public void Queues_round_trip_in_queue_order()
    {
        var copy = RoundTrip(QueueSamples.Wrapped());
        Assert.Equal(["w3", "w4", "w5"], copy.Cast<CSUpdateAdLog>().Select(m => m.sessionId));
        var empty = RoundTrip(new Queue<CSMessage>());
        Assert.Empty(empty);
    }

    [Fact]
    public void A_long_run_of_empty_slots_is_one_record()
    {
        // Capacity 600 with one message leaves 599 empty slots in the backing array, more than a
        // one-byte run count could hold.
        var queue = new Queue<CSMessage>(600);
        queue.Enqueue(new CSUpdateAdLog { sessionId = "x" });
        var copy = RoundTrip(queue);
        Assert.Equal("x", Assert.IsType<CSUpdateAdLog>(Assert.Single(copy)).sessionId);
    }

    [Fact]
    public void An_unregistered_or_unstorable_class_is_a_programming_error()
    {
        var encoder = new NrbfEncoder(new NrbfTypeRegistry());
        var error = Assert.Throws<NrbfMappingException>(() => encoder.Encode(new PlayerData(1)));
        Assert.Contains("not registered", error.Message);
        // The two errors come at different moments: a missing registration shows when encoding,
        // while a field of an unsupported type, here a list of int, already stops Register.
        Assert.Throws<NrbfMappingException>(() => new NrbfTypeRegistry().Register<Unstorable>("Unstorable"));
    }

    sealed class Unstorable
    {
        public List<int> items = [];
    }

    [Fact]
    public void Encoding_hearts_allocates_nothing_once_warm()
    {
        // These calls make the one-time allocations before the measured stretch begins.
        for (int i = 0; i < 3; i++) SaveFormat.EncodeHearts(i);
        Span<byte> destination = stackalloc byte[256];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        for (int i = 0; i < 1000; i++) total += SaveFormat.EncodeHearts(i % 4, destination);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // A health value takes four bytes whatever its size, so every record is 131 bytes long and
        // fits the 256-byte buffer.
        Assert.Equal(131 * 1000, total);
        Assert.Equal(Fixtures.Bytes("player-2.asmcs.bin"), SaveFormat.EncodeHearts(2).ToArray());
    }

    [Fact]
    public void The_library_name_setting_is_what_the_storage_encoder_writes()
    {
        using (new GameHost())
        {
            NrbfSettings.LibraryName = EncoderFixtureTests.Game;
            Assert.Equal(Fixtures.Bytes("player-7.game.bin"), SaveFormat.EncodeHearts(7).ToArray());
        }
        // Disposing the host has put the library name back to the default, so the change does not
        // leak into later tests.
        Assert.Equal(Fixtures.Bytes("player-7.asmcs.bin"), SaveFormat.EncodeHearts(7).ToArray());
    }
}
