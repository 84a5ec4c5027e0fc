/*
 * Checks how DictionaryUtils turns string-keyed maps into the public fields of an object and back.
 * Decode fills the object it is handed and returns it, so the tests pass a new Record and read its
 * fields afterwards. Record and its nested Inner offer the shapes to be covered: scalars, arrays,
 * lists, a raw map and a child record. Map values may be plain objects or the JsonElement values
 * that System.Text.Json produces, and both must end up in the type of the field.
 */
using System.Text.Json;
using Brivnet;

namespace Quorum.Tests.Telemetry;

public class DictionaryUtilsTests
{
    public class Inner
    {
        public int n;
        public string? label;
    }

    public class Record
    {
        /// <summary>
        /// This default and the "keep" below differ from the type's own default, so a test can tell
        /// a field left alone from one that was overwritten.
        /// </summary>
        public int count = 5;
        public float rate;
        public bool flag;
        public string? name = "keep";
        public char letter;
        public int[]? numbers;
        public Inner[]? inners;
        public List<long>? longs;
        public List<Inner>? innerList;
        public Dictionary<string, object?>? extra;
        public Inner? child;
    }

    /// <summary>
    /// Throws on a duplicate key, so a case cannot set the same field twice.
    /// </summary>
    static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);

    /// <summary>
    /// The expected value is compared as an object and must have the field's own type: 2f for rate,
    /// as a plain 2 would not be equal. An absent key keeps the field's default, whereas a key with
    /// null overwrites it, as the last row shows.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, Func<Record, object?>, object?> ScalarCases => new()
    {
        { "double 7.0 into int", Map(("count", 7.0)), r => r.count, 7 },
        { "long into float", Map(("rate", 2L)), r => r.rate, 2f },
        { "text parsed as number", Map(("rate", "1.5")), r => r.rate, 1.5f },
        { "number to text", Map(("name", 12)), r => r.name, "12" },
        { "bool", Map(("flag", true)), r => r.flag, true },
        { "char from text", Map(("letter", "x")), r => r.letter, 'x' },
        { "absent key leaves the field", Map(("other", 1)), r => r.count, 5 },
        { "absent key leaves text", Map(("count", 1)), r => r.name, "keep" },
        { "null into text", Map(("name", null)), r => r.name, null },
    };

    [Theory]
    [MemberData(nameof(ScalarCases))]
    public void Decode_converts_scalars_to_the_field_type(string _, Dictionary<string, object?> map, Func<Record, object?> read, object? expected)
    {
        var record = (Record)DictionaryUtils.Decode(new Record(), map);
        Assert.Equal(expected, read(record));
    }

    [Fact]
    public void Decode_builds_arrays_lists_and_records_from_maps()
    {
        var map = Map(
            ("numbers", new[] { 1, 2 }),
            ("inners", new List<object?> { Map(("n", 1)), Map(("n", 2.0), ("label", "b")) }),
            ("longs", new List<object?> { 3, 4.0 }),
            ("innerList", new List<object?> { Map(("label", "x")) }),
            ("extra", Map(("k", "v"))),
            ("child", Map(("n", "9"))));

        var r = (Record)DictionaryUtils.Decode(new Record(), map);

        Assert.Equal(new[] { 1, 2 }, r.numbers);
        Assert.Equal(new[] { 1, 2 }, r.inners!.Select(i => i.n));
        Assert.Equal("b", r.inners![1].label);
        Assert.Equal(new List<long> { 3, 4 }, r.longs);
        Assert.Equal("x", Assert.Single(r.innerList!).label);
        // The map is stored by reference and not copied, so a later change to it shows in the
        // record.
        Assert.Same(map["extra"], r.extra);
        Assert.Equal(9, r.child!.n);
    }

    [Fact]
    public void Decode_reads_json_as_the_server_sends_it()
    {
        // With object as the value type, the serializer leaves each value as a JsonElement, so
        // this covers a different input from the plain objects above. No name is sent, so it stays
        // "keep".
        var map = JsonSerializer.Deserialize<Dictionary<string, object?>>(
            """{"count":7.0,"rate":"2.5","numbers":[4,5],"child":{"n":3,"label":"c"},"innerList":[{"n":1}]}""")!;

        var r = (Record)DictionaryUtils.Decode(new Record(), map);

        Assert.Equal((7, 2.5f, "keep"), (r.count, r.rate, r.name));
        Assert.Equal(new[] { 4, 5 }, r.numbers);
        Assert.Equal((3, "c"), (r.child!.n, r.child.label));
        Assert.Equal(1, Assert.Single(r.innerList!).n);
    }

    [Fact]
    public void Decode_stops_at_a_value_of_the_wrong_shape_keeping_earlier_fields()
    {
        // Held in a variable so that it can be inspected after the throw. Nothing is rolled back:
        // count is already 8 and name is never reached, so a caller that catches the exception
        // holds a half-filled object.
        var r = new Record();
        var map = Map(("count", 8), ("rate", "not a number"), ("name", "late"));

        Assert.Throws<FormatException>(() => DictionaryUtils.Decode(r, map));
        Assert.Equal(8, r.count);
        Assert.Equal("keep", r.name);
    }

    [Fact]
    public void Decode_rejects_a_number_where_a_record_is_expected()
    {
        // Assert.Throws wants this exact type, so a cast error coming out of Decode would fail the
        // test.
        Assert.Throws<FormatException>(() => DictionaryUtils.Decode(new Record(), Map(("child", 3))));
    }

    [Fact]
    public void Encode_is_the_inverse_of_decode()
    {
        var original = new Record
        {
            count = 3, rate = 0.25f, flag = true, name = null, letter = 'q',
            numbers = new[] { 7 }, inners = new[] { new Inner { n = 1, label = "a" } },
            longs = new List<long> { 9 }, innerList = new List<Inner> { new() { n = 2 } },
            child = new Inner { n = 4 },
        };

        var map = DictionaryUtils.encode(original);
        var copy = (Record)DictionaryUtils.Decode(new Record(), map);

        // The null name must travel in the map, or the copy would keep its default "keep". The
        // unset extra gets no key, which does no harm because its default is null as well.
        Assert.Contains("name", map.Keys);
        Assert.DoesNotContain("extra", map.Keys);
        // Record has no equality of its own, so the two are compared through their JSON text.
        Assert.Equal(JsonSerializer.Serialize(original, TelemetryJson.Options), JsonSerializer.Serialize(copy, TelemetryJson.Options));
        Assert.Empty(DictionaryUtils.encode(null));
    }

    /// <summary>
    /// The type must be List itself: an interface that a list implements, an array and other
    /// generic collections are refused.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), true)]
    [InlineData(typeof(List<Inner>), true)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(IList<int>), false)]
    [InlineData(typeof(string), false)]
    public void IsGenericList_recognises_only_List(Type type, bool expected) => Assert.Equal(expected, type.IsGenericList());
}
