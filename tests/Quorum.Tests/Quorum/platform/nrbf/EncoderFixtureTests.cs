/*
 * Encodes objects built in code and compares the result, byte for byte, with stored reference
 * files. Libraries pairs a file name suffix with the library name the encoder writes, so one
 * theory covers both names. Encoder makes an encoder for a given name and AssertBytes does the
 * comparison. QueueSamples supplies the filled queues, and CodecTests uses it as well.
 */
using Quorum.Platform.Nrbf;
using Quorum.Tests.Nrbf.Model;

namespace Quorum.Tests.Nrbf;

/// <summary>Our encoder against the reference writer's bytes, for both library names.</summary>
public class EncoderFixtureTests
{
    /// <summary>
    /// CodecTests uses this too. It must match the name inside the game fixtures to the character,
    /// since it becomes part of the encoded bytes.
    /// </summary>
    public const string Game = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static TheoryData<string, string> Libraries() => new()
    {
        { "asmcs", NrbfSettings.DefaultLibraryName },
        { "game", Game },
    };

    static NrbfEncoder Encoder(string library) => new(TestRegistry.Create(), library);

    static void AssertBytes(string fixture, ReadOnlySpan<byte> actual)
    {
        var expected = Fixtures.Bytes(fixture);
        // Comparing hex strings makes a failure readable: the message shows the bytes near the
        // first difference.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(actual));
    }

    [Theory, MemberData(nameof(Libraries))]
    public void Progress_records_encode_to_the_reference_bytes(string variant, string library)
    {
        var encoder = Encoder(library);
        AssertBytes($"progress-5.{variant}.bin", encoder.Encode(new GameProgressData([true, true, true, false, false], [true, true, false, false, false])));
        // Empty collection expressions would give both members the same cached array, which is a
        // different object graph from two separate arrays.
        AssertBytes($"progress-empty.{variant}.bin", encoder.Encode(new GameProgressData(new bool[0], new bool[0]))); // two instances, as the reference had
        AssertBytes($"progress-mismatch.{variant}.bin", encoder.Encode(new GameProgressData([true, true, false, false, false], [true, false, false, false])));
        AssertBytes($"progress-default.{variant}.bin", encoder.Encode(GameProgressData.CreateDefault()));
        AssertBytes($"progress-nullpassed.{variant}.bin", encoder.Encode(new GameProgressData([true, false, false], null!)));
    }

    [Theory, MemberData(nameof(Libraries))]
    public void Heart_records_encode_to_the_reference_bytes(string variant, string library)
    {
        var encoder = Encoder(library);
        AssertBytes($"player-2.{variant}.bin", encoder.Encode(new PlayerData(2)));
        AssertBytes($"player-7.{variant}.bin", encoder.Encode(new PlayerData(7)));
        AssertBytes($"player-minus2.{variant}.bin", encoder.Encode(new PlayerData(-2)));
    }

    [Theory, MemberData(nameof(Libraries))]
    public void A_class_the_game_does_not_know_encodes_to_the_reference_bytes(string variant, string library)
    {
        // Other is added to this registry only; DecoderFixtureTests depends on its own registry
        // not knowing the class.
        var registry = TestRegistry.Create().Register<Other>("Other");
        AssertBytes($"wrong-type.{variant}.bin", new NrbfEncoder(registry, library).Encode(new Other { value = 7 }));
    }

    [Fact]
    public void A_bare_boolean_array_root_encodes_to_the_reference_bytes()
    {
        // A boolean array names no class, so the library name plays no part and one fixture is
        // enough.
        AssertBytes("wrong-root-boolarray.bin", Encoder(NrbfSettings.DefaultLibraryName).Encode(new[] { true, false }));
    }

    [Theory, MemberData(nameof(Libraries))]
    public void Queues_encode_to_the_reference_bytes(string variant, string library)
    {
        var encoder = Encoder(library);
        AssertBytes($"queue-2.{variant}.bin", encoder.Encode(QueueSamples.Two()));
        AssertBytes($"queue-empty.{variant}.bin", encoder.Encode(new Queue<CSMessage>()));
        AssertBytes($"queue-wrap.{variant}.bin", encoder.Encode(QueueSamples.Wrapped()));
    }

    [Fact]
    public void The_default_library_name_is_the_setting()
    {
        Assert.Equal("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", NrbfSettings.DefaultLibraryName);
        // Without a library argument the encoder takes its name from the setting.
        Assert.Equal(NrbfSettings.LibraryName, new NrbfEncoder(TestRegistry.Create()).LibraryName);
    }
}

/// <summary>The queues of the MANIFEST, built with the same operations.</summary>
public static class QueueSamples
{
    /// <summary>
    /// Both messages hold one shared session string. Fields left unset are null, and those nulls
    /// are part of the expected bytes.
    /// </summary>
    public static Queue<CSMessage> Two()
    {
        string session = "sess-0001";
        var queue = new Queue<CSMessage>();
        queue.Enqueue(new CSAdLog { sessionId = session, type = "rewarded", adSource = "net-a", adWhere = "stage-3", level = 3, clientTime = 1700000000123 });
        queue.Enqueue(new CSUpdateAdLog { sessionId = session, clientTime = 1700000004567 });
        return queue;
    }

    /// <summary>
    /// Enqueues w1 to w4, which fills the four slots a new queue first grows to, then drops w1 and
    /// w2. w5 wraps round to slot 0, leaving w5, empty, w3, w4 in the array with the head at slot
    /// 2. Reaching the same three messages by other operations could leave another layout, and so
    /// other bytes.
    /// </summary>
    public static Queue<CSMessage> Wrapped()
    {
        string ok = "ok";
        CSUpdateAdLog W(int n) => new() { sessionId = "w" + n, status = ok, clientTime = n };
        var queue = new Queue<CSMessage>();
        for (int n = 1; n <= 4; n++) queue.Enqueue(W(n));
        queue.Dequeue();
        queue.Dequeue();
        queue.Enqueue(W(5));
        return queue;
    }
}
