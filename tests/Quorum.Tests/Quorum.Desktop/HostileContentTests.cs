/*
 * Feeds the command line and the stage loader files that parse but carry misleading or outsized
 * content, and checks that they are refused with a precise message. HostileFiles supplies the file
 * paths and runs the command; the static builders here produce the save streams and stage JSON
 * from a few size parameters. The large cases are paired with smaller ones that must still be
 * accepted, so a limit drawn too tight fails as surely as a missing one.
 */
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Tests.Hostile;

/// <summary>
/// Files that are well-formed as files but hostile in content: input scripts with values that are
/// not what they claim, a save whose records point at one another, stages far larger than a stage.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    readonly HostileFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// The key rows are near misses: Enum.TryParse on its own accepts "3" and "Left,Right", and
    /// would accept "right" when told to ignore case, so a key has to match a name exactly.
    /// </summary>
    [Theory]
    [InlineData("""{"frame":"10","key":"Right","down":true}""", "events[0]: needs \"frame\", a whole number from 1")]
    [InlineData("""{"frame":[1],"key":"Right","down":true}""", "events[0]: needs \"frame\", a whole number from 1")]
    [InlineData("""{"frame":10,"key":"3","down":true}""", "events[0]: needs \"key\" (one of Left, Right, Jump, Swap, Pause, Skip), a physical key such as Enter or GamepadSouth,")]
    [InlineData("""{"frame":10,"key":"Left,Right","down":true}""", "events[0]: needs \"key\" (one of Left, Right, Jump, Swap, Pause, Skip), a physical key such as Enter or GamepadSouth,")]
    [InlineData("""{"frame":10,"key":"right","down":true}""", "events[0]: needs \"key\" (one of Left, Right, Jump, Swap, Pause, Skip), a physical key such as Enter or GamepadSouth,")]
    public void An_input_event_with_a_value_that_is_not_what_it_claims_is_one_line_and_exit_2(string evt, string expected)
    {
        var input = files.PathOf("input.json");
        File.WriteAllText(input, $$"""{"events":[{{evt}}]}""");
        var (code, _, err) = HostileFiles.Quorum("--headless", "--frames", "3", "--input", input);
        Assert.Equal(2, code);
        // Single demands one line of error text. Cutting at the "click" alternative leaves the
        // rest of the message free to change without touching these rows.
        Assert.Equal($"{input}: {expected}", Assert.Single(HostileFiles.Lines(err)).Split(" or \"click\"")[0]);
    }

    /// <summary>
    /// A stream of <paramref name="depth"/> object arrays, each of <paramref name="width"/> references to
    /// the next, the last pointing at one Boolean array: a few hundred bytes that name width^depth arrays.
    /// </summary>
    static byte[] SharedReferenceBomb(int width, int depth)
    {
        var bytes = new List<byte> { 0x00 };
        void Int(int v) => bytes.AddRange(BitConverter.GetBytes(v));
        Int(1); Int(-1); Int(1); Int(0); // header: root id 1, version 1.0
        // Arrays take the ids 1 to depth and refer forward to the next id, so the file grows by
        // addition while the expansion multiplies. For width 20 and depth 6 that is 17 header
        // bytes, 6 × 109 for the levels, 30 for the Boolean array and 1 to close: 702.
        for (int level = 1; level <= depth; level++)
        {
            bytes.Add(0x10); Int(level); Int(width); // ArraySingleObject
            for (int i = 0; i < width; i++) { bytes.Add(0x09); Int(level + 1); } // MemberReference
        }
        bytes.Add(0x0F); Int(depth + 1); Int(width); bytes.Add(0x01); // ArraySinglePrimitive of Boolean
        for (int i = 0; i < width; i++) bytes.Add(1);
        bytes.Add(0x0B);
        return bytes.ToArray();
    }

    [Fact]
    public void Save_dump_of_records_that_share_one_array_many_times_stays_within_the_input_size()
    {
        var bomb = files.PathOf("bomb.sav");
        File.WriteAllBytes(bomb, SharedReferenceBomb(width: 20, depth: 6)); // 702 bytes naming 64 million arrays

        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it, and it includes memory already collected, so short-lived garbage counts too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, output, err) = HostileFiles.Quorum("save", "dump", bomb);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, code);
        // Empty output shows that the refusal comes before any part of the dump is printed.
        Assert.Equal("", output);
        Assert.Contains("TooLarge: its records expand to more than", Assert.Single(HostileFiles.Lines(err)));
        // The bound is 4 MiB, 4,194,304 bytes; the shift binds tighter than the comparison.
        Assert.True(allocated < 4 << 20, $"the dump allocated {allocated} bytes for a {new FileInfo(bomb).Length}-byte file");
    }

    [Fact]
    public void Save_dump_still_shows_a_small_shared_reference_file_whole()
    {
        var small = files.PathOf("small.sav");
        File.WriteAllBytes(small, SharedReferenceBomb(width: 3, depth: 2));
        var (code, output, err) = HostileFiles.Quorum("save", "dump", small);
        Assert.True(code == 0, err);
        // Width 3 and depth 2 reach the Boolean array along 3 × 3 = 9 paths, and its 3 values are
        // written out each time, giving 27. Sharing must not shorten the dump.
        Assert.Equal(27, JsonNode.Parse(output)!.AsArray().SelectMany(a => a!.AsArray()).SelectMany(b => b!.AsArray()).Count());
    }

    /// <summary>
    /// Builds a stage with a floor, a party, a key and an exit door, so that the party size and the
    /// number of extra blocks are what a test varies.
    /// </summary>
    static string Stage(int party, int extraBlocks)
    {
        var children = new JsonArray
        {
            new JsonObject { ["template"] = "templates/block", ["name"] = "Floor", ["position"] = new JsonArray(12, -1), ["scale"] = new JsonArray(28, 2, 1) },
            new JsonObject
            {
                ["name"] = "Party",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "PlayersManager", ["numPlayers"] = party, ["playerPrefab"] = "templates/stageflow/stage-character" }),
            },
            new JsonObject { ["template"] = "templates/stageflow/key", ["position"] = new JsonArray(11, 0.6) },
            new JsonObject { ["template"] = "templates/stageflow/exit-door", ["position"] = new JsonArray(20, 0.8) },
        };
        for (int i = 0; i < extraBlocks; i++) children.Add(new JsonObject { ["template"] = "templates/block" });
        return new JsonObject { ["name"] = "Stage E9 Crowd", ["tag"] = "Stage", ["children"] = children }.ToJsonString();
    }

    /// <summary>
    /// The rows meet different limits. An extra block takes about 31 bytes of JSON, so 12,000 of
    /// them stay near 0.4 MB and run into the object count, while 150,000 come to about 4.6 MB and
    /// exceed the file size limit.
    /// </summary>
    public static TheoryData<int, int, string> Oversized => new()
    {
        { 100_000, 0, "Stage E9 Crowd/Party: PlayersManager.numPlayers: expected a number from 1 to 9, got 100000" },
        { 10, 0, "Stage E9 Crowd/Party: PlayersManager.numPlayers: expected a number from 1 to 9, got 10" },
        { 2, 12_000, "Stage E9 Crowd/block: the file builds more than 10000 objects (counting those its templates bring); the rest of it is not read" },
        { 2, 150_000, "bytes is over the limit of 4 MiB" },
    };

    [Theory, MemberData(nameof(Oversized))]
    public void A_stage_far_larger_than_a_stage_is_refused_by_the_check_and_by_the_loader(int party, int blocks, string expected)
    {
        var stage = files.PathOf("crowd.json");
        File.WriteAllText(stage, Stage(party, blocks));

        var (code, output, _) = HostileFiles.Quorum("stages", "check", stage);
        Assert.Equal(2, code);
        // The check reports its findings on standard output, and the expected one has to come
        // first.
        Assert.Contains(expected, HostileFiles.Lines(output)[0]);

        // Calling the loader directly shows that it enforces the limits itself and does not depend
        // on the check having been run. Its errors come back in a list, so the returned value is
        // not needed.
        TemplateFile.Load(stage, out var errors);
        Assert.Contains(errors, e => e.ToString().Contains(expected));
    }

    [Fact]
    public void The_largest_party_and_a_stage_within_the_object_limit_still_load()
    {
        var stage = files.PathOf("crowd.json");
        // 9 is the top of the allowed party range, and 9,000 blocks plus the few fixed objects
        // remain below 10,000.
        File.WriteAllText(stage, Stage(9, 9_000));
        var (code, output, _) = HostileFiles.Quorum("stages", "check", stage);
        Assert.True(code == 0, output);
    }
}
