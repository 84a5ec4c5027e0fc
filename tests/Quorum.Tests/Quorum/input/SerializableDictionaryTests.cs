/*
 * Pins down the behaviour of SerializableDictionary and of PrimeHelper, which picks its table
 * sizes: growth through prime capacities, reuse of freed slots, enumeration in slot order, version
 * checks in enumerators, exact exception messages and the layout of the stored fields. The tests
 * build small maps and check them directly, while the last one puts the map and the framework's
 * Dictionary through the same random operations and compares them. ReferencePrimeAbove computes
 * sizes independently of PrimeHelper, ContainsPair reaches the map's own pair test, and Fails
 * turns an ArgumentException into a flag. Each test makes its own maps, so their order does not
 * matter.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorum.Tests.Input;

public class SerializableDictionaryTests
{
    // ---- Table sizes ----

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(8, 11)]
    [InlineData(12, 17)]
    [InlineData(1000, 1103)]
    [InlineData(7199368, 7199369)]
    [InlineData(7199369, 7199369)]
    [InlineData(7199370, 7199371)]
    [InlineData(10_000_000, 10_000_019)]
    // 7200493 is prime but 7200492 is a multiple of 101, so it is passed over.
    [InlineData(7200492, 7200511)]
    [InlineData(7200493, 7200511)]
    public void GetPrime_gives_the_first_size_not_below_the_request(int min, int expected)
    {
        // A request that is itself a table size comes back unchanged, and one in between gets the
        // next table entry, which need not be the next prime: 12 gives 17 although 13 is prime.
        // Above 7199369 there are no entries left, so the size is searched for.
        Assert.Equal(expected, PrimeHelper.GetPrime(min));
    }

    [Theory]
    [InlineData(7199370)]
    [InlineData(7200492)]
    [InlineData(8_000_001)]
    [InlineData(123_456_789)]
    public void GetPrime_above_the_table_matches_a_plain_search(int min)
    {
        // These requests are all above 7199369, the last size the table can answer, so they
        // exercise the search alone.
        Assert.Equal(ReferencePrimeAbove(min), PrimeHelper.GetPrime(min));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void GetPrime_of_a_negative_request_fails(int min)
    {
        var failure = Assert.Throws<ArgumentException>(() => PrimeHelper.GetPrime(min));
        // The text is compared whole. An ArgumentException given a parameter name would append it
        // to Message and fail here.
        Assert.Equal("min < 0", failure.Message);
    }

    [Fact]
    public void The_size_table_holds_72_primes_in_ascending_order()
    {
        Assert.Equal(72, PrimeHelper.TableLength);
        int previous = 0;
        // Requests up to 19999 visit only the lower entries of the table; the larger ones are
        // covered here by the count alone.
        for (int i = 0; i < 20_000; i++)
        {
            int size = PrimeHelper.GetPrime(i);
            Assert.True(PrimeHelper.IsPrime(size), $"{size} is not prime");
            Assert.True(size >= previous);
            previous = size;
        }
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(7, 17)]
    [InlineData(17, 37)]
    [InlineData(5_000_000, 10_000_019)]
    [InlineData(1_100_000_000, PrimeHelper.MaxPrimeArrayLength)]
    [InlineData(1_073_741_824, PrimeHelper.MaxPrimeArrayLength)]
    public void ExpandPrime_doubles_then_rounds_up(int oldSize, int expected)
    {
        // Doubling comes first and rounding second: 17 becomes 34, then 37. Twice 1,073,741,824 is
        // 2,147,483,648, one more than an int can hold, so the last two cases must end at the
        // maximum length and not at a negative size.
        Assert.Equal(expected, PrimeHelper.ExpandPrime(oldSize));
    }

    [Fact]
    public void Capacity_grows_along_the_prime_sequence()
    {
        var map = new SerializableDictionary<int, int>();
        var capacities = new List<int> { map.Capacity };
        for (int i = 0; i < 400; i++)
        {
            map.Add(i, i);
            if (map.Capacity != capacities[^1]) capacities.Add(map.Capacity);
        }
        // Each capacity is the doubled previous one, rounded up: 37 to 74 to 89, 89 to 178 to 197,
        // 197 to 394 to 431. The 198th insert causes the last growth, and 431 slots then hold all
        // 400 entries.
        Assert.Equal(new[] { 3, 7, 17, 37, 89, 197, 431 }, capacities);
        // Growing changes the bucket a key belongs to, so every key is looked up again to show
        // that none was lost on the way.
        for (int i = 0; i < 400; i++) Assert.Equal(i, map[i]);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(8, 11)]
    [InlineData(100, 107)]
    public void A_requested_capacity_is_rounded_up_to_a_table_size(int requested, int capacity)
    {
        // A request for 100 gives 107 and passes over the primes 101 and 103, because the next
        // table entry is taken and not the next prime.
        Assert.Equal(capacity, new SerializableDictionary<int, int>(requested).Capacity);
    }

    // ---- Slots, free list and order ----

    [Fact]
    public void A_freed_slot_is_reused_by_the_next_insert()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        Assert.True(map.Remove("b"));
        // The map is full at capacity 3, but b has left slot 1 free. The new key goes there, so it
        // is listed between a and c and the table does not have to grow.
        map.Add("d", 4);

        Assert.Equal(new[] { "a", "d", "c" }, map.Keys);
        Assert.Equal(new[] { 1, 4, 3 }, map.Values);
        Assert.Equal(3, map.Count);
        Assert.Equal(3, map.Capacity);
    }

    [Fact]
    public void Freed_slots_are_reused_last_freed_first()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        map.Remove("a");
        map.Remove("c");
        Assert.Equal(new[] { "b" }, map.Keys);

        // The free slots form a stack. Slot 2 of c was freed last, so x takes it, and y then gets
        // slot 0, which a had left.
        map.Add("x", 10);
        map.Add("y", 20);
        Assert.Equal(new[] { "y", "b", "x" }, map.Keys);
        Assert.Equal(new[] { "y", "b", "x" }, map.Select(pair => pair.Key));
    }

    [Fact]
    public void Keys_values_and_enumeration_skip_free_slots_in_slot_order()
    {
        var map = new SerializableDictionary<int, string>();
        for (int i = 0; i < 10; i++) map.Add(i * 7, "v" + i);
        // Key 14 is in slot 2 and key 49 in slot 7, so both gaps lie in the middle, where the two
        // collections and the enumerator must step over them.
        map.Remove(14);
        map.Remove(49);

        int[] expected = { 0, 7, 21, 28, 35, 42, 56, 63 };
        Assert.Equal(expected, map.Keys);
        Assert.Equal(expected.Select(k => "v" + (k / 7)), map.Values);
        Assert.Equal(expected, map.Select(pair => pair.Key));
        Assert.Equal(8, map.Count);
    }

    [Fact]
    public void A_key_removed_then_added_again_is_found_with_its_new_value()
    {
        var map = new SerializableDictionary<int, int>();
        for (int i = 0; i < 50; i++) map.Add(i, i);
        for (int i = 0; i < 50; i += 2) Assert.True(map.Remove(i));
        // The freed slots are handed out in reverse, so key 0 lands where key 48 was. Keys and
        // slots no longer line up, and the lookups below succeed only if the bucket chains were
        // relinked correctly.
        for (int i = 0; i < 50; i += 2) map.Add(i, -i);
        for (int i = 0; i < 50; i++) Assert.Equal(i % 2 == 0 ? -i : i, map[i]);
        Assert.Equal(50, map.Count);
    }

    // ---- Enumerator guard ----

    [Fact]
    public void An_enumerator_fails_on_its_next_move_after_a_change()
    {
        var map = new SerializableDictionary<int, int> { [1] = 1, [2] = 2 };
        var enumerator = map.GetEnumerator();
        Assert.True(enumerator.MoveNext());

        // Two inserts had brought the version to 2, which the enumerator remembers from its
        // creation. The removal makes it 3, and the mismatch is noticed at the next move, not at
        // the removal itself.
        map.Remove(2);

        var failure = Assert.Throws<InvalidOperationException>(() => enumerator.MoveNext());
        Assert.Equal("Enumerator version 2 != Dictionary version 3", failure.Message);
    }

    [Fact]
    public void Overwriting_a_value_counts_as_a_change()
    {
        var map = new SerializableDictionary<int, int> { [1] = 1 };
        var enumerator = map.GetEnumerator();
        // No slot is taken or freed here, yet the version goes from 1 to 2, so code that walks the
        // map may not assign values to it on the way.
        map[1] = 5;
        var failure = Assert.Throws<InvalidOperationException>(() => enumerator.MoveNext());
        Assert.Equal("Enumerator version 1 != Dictionary version 2", failure.Message);
    }

    [Fact]
    public void Reset_after_a_change_fails_too()
    {
        var map = new SerializableDictionary<int, int> { [1] = 1 };
        IEnumerator<KeyValuePair<int, int>> enumerator = map.GetEnumerator();
        map.Add(2, 2);
        // Reset compares versions as MoveNext does, so rewinding cannot bring an outdated
        // enumerator back into use.
        var failure = Assert.Throws<InvalidOperationException>(() => enumerator.Reset());
        Assert.Equal("Enumerator version 1 != Dictionary version 2", failure.Message);
    }

    [Fact]
    public void Failed_or_empty_operations_leave_enumerators_valid()
    {
        var map = new SerializableDictionary<int, int> { [1] = 1 };
        var enumerator = map.GetEnumerator();
        // A removal that finds nothing and an add that is refused may not raise the version, or
        // the MoveNext below would throw.
        Assert.False(map.Remove(99));
        Assert.Throws<ArgumentException>(() => map.Add(1, 2));
        new SerializableDictionary<int, int>().Clear();
        Assert.True(enumerator.MoveNext());
        Assert.Equal(new KeyValuePair<int, int>(1, 1), enumerator.Current);
    }

    [Fact]
    public void At_the_end_the_enumerator_yields_the_default_pair_and_stays_there()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1 };
        var enumerator = map.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.False(enumerator.MoveNext());
        // Past the last pair Current no longer shows that pair but the default one, here a null
        // key with 0.
        Assert.Equal(default, enumerator.Current);
        Assert.False(enumerator.MoveNext());

        // The map has not changed since the enumerator was made, so Reset is allowed and the walk
        // starts again at the first slot.
        enumerator.Reset();
        Assert.True(enumerator.MoveNext());
        Assert.Equal("a", enumerator.Current.Key);
    }

    // ---- Operations ----

    [Fact]
    public void A_missing_key_fails_with_the_key_as_message()
    {
        var map = new SerializableDictionary<GameKey, int> { [GameKey.Left] = 1 };
        var failure = Assert.Throws<KeyNotFoundException>(() => map[GameKey.Skip]);
        // The message is the key's own text and nothing more, so for an enum key it is the
        // member's name.
        Assert.Equal("Skip", failure.Message);
    }

    [Fact]
    public void Adding_an_existing_key_fails_and_keeps_the_old_value()
    {
        var map = new SerializableDictionary<string, int> { ["jump"] = 1 };
        var failure = Assert.Throws<ArgumentException>(() => map.Add("jump", 2));
        Assert.Equal("Key already exists: jump", failure.Message);
        // Adding a pair goes through the same duplicate check as adding a key and a value. The
        // last assertion shows that neither refused call wrote its value.
        Assert.Throws<ArgumentException>(() => map.Add(new KeyValuePair<string, int>("jump", 3)));
        Assert.Equal(1, map["jump"]);
    }

    [Fact]
    public void The_indexer_inserts_or_overwrites()
    {
        var map = new SerializableDictionary<string, int>();
        map["a"] = 1;
        // The second write finds the key and replaces its value, where Add would throw, so one
        // entry remains.
        map["a"] = 2;
        Assert.Equal(2, map["a"]);
        Assert.Single(map);
    }

    [Fact]
    public void Get_with_default_and_TryGetValue_report_a_missing_key()
    {
        var map = new SerializableDictionary<string, string> { ["a"] = "x" };
        Assert.Equal("x", map["a", "fallback"]);
        // A missing key gives back the second argument and is not inserted: TryGetValue still
        // fails for b further down.
        Assert.Equal("fallback", map["b", "fallback"]);

        Assert.True(map.TryGetValue("a", out var found));
        Assert.Equal("x", found);
        Assert.False(map.TryGetValue("b", out var missing));
        Assert.Null(missing);
    }

    [Fact]
    public void ContainsKey_ContainsValue_and_Contains_of_a_pair()
    {
        var map = new SerializableDictionary<string, string?> { ["a"] = "x", ["b"] = null };
        Assert.True(map.ContainsKey("a"));
        Assert.False(map.ContainsKey("c"));
        Assert.True(map.ContainsValue("x"));
        // Null is allowed as a value though not as a key, so the search has to be able to match
        // it.
        Assert.True(map.ContainsValue(null));
        Assert.False(map.ContainsValue("y"));
        Assert.True(ContainsPair(map, "a", "x"));
        Assert.False(ContainsPair(map, "a", "y"));
        Assert.False(ContainsPair(map, "c", "x"));

        map.Remove("b");
        Assert.False(map.ContainsValue(null));
    }

    [Fact]
    public void ContainsValue_ignores_the_defaults_left_in_free_slots()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 5, ["b"] = 6 };
        // The slot of a now holds 0, the default, while b remains live. The search must check that
        // a slot is in use before it compares the value, or it would find a 0 that nobody stored.
        map.Remove("a");
        Assert.False(map.ContainsValue(0));
    }

    [Fact]
    public void Remove_of_a_pair_removes_the_key_whatever_its_value()
    {
        ICollection<KeyValuePair<string, int>> map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        // Only the key counts: 999 is not the stored value and the pair goes all the same. The
        // framework's Dictionary compares the value too, so the two differ here. The second call
        // has the right value but fails because the key is gone.
        Assert.True(map.Remove(new KeyValuePair<string, int>("a", 999)));
        Assert.False(map.Remove(new KeyValuePair<string, int>("a", 1)));
        Assert.Equal(new[] { "b" }, map.Select(pair => pair.Key));
    }

    [Fact]
    public void Clear_empties_the_map_and_starts_again_at_slot_zero()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = 4 };
        // This puts slot 1 on the free list before the Clear. If the list outlived it, z would be
        // placed in slot 1 and not in slot 0.
        map.Remove("b");
        int capacity = map.Capacity;
        var enumerator = map.GetEnumerator();

        map.Clear();

        Assert.Empty(map);
        Assert.Empty(map.Keys);
        Assert.False(map.ContainsKey("a"));
        // Clearing keeps the arrays at the size they reached with the fourth insert, so refilling
        // the map does not have to grow it again.
        Assert.Equal(capacity, map.Capacity);
        Assert.Throws<InvalidOperationException>(() => enumerator.MoveNext());

        map.Add("z", 26);
        map.Add("y", 25);
        Assert.Equal(new[] { "z", "y" }, map.Keys);
    }

    [Fact]
    public void Null_keys_fail_naming_key()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1 };
        string key = null!;
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map[key]).ParamName);
        // Reads that can report a missing key, such as this one and TryGetValue, must still throw
        // for null and not treat it as missing. The final assertion shows that the refused writes
        // added nothing.
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map[key, 0]).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map[key] = 1).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map.Add(key, 1)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map.Remove(key)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map.ContainsKey(key)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map.TryGetValue(key, out _)).ParamName);
        Assert.Single(map);
    }

    [Fact]
    public void CopyTo_writes_the_live_pairs_from_the_index()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        map.Remove("b");
        var array = new KeyValuePair<string, int>[4];
        // The live pairs are packed together: the free slot between a and c leaves no gap in the
        // array, and cells 0 and 3 are not touched.
        map.CopyTo(array, 1);
        Assert.Equal(default, array[0]);
        Assert.Equal(new KeyValuePair<string, int>("a", 1), array[1]);
        Assert.Equal(new KeyValuePair<string, int>("c", 3), array[2]);
        Assert.Equal(default, array[3]);

        // Two limits that must not throw: an array with exactly enough cells, and an index equal
        // to the array's length when there is nothing to copy.
        var exact = new KeyValuePair<string, int>[2];
        map.CopyTo(exact, 0);
        new SerializableDictionary<string, int>().CopyTo(exact, 2);
    }

    [Theory]
    [InlineData(-1, 3, "index = -1 array.Length = 3")]
    [InlineData(4, 3, "index = 4 array.Length = 3")]
    public void CopyTo_outside_the_array_fails(int index, int length, string message)
    {
        var map = new SerializableDictionary<int, int> { [1] = 1 };
        // An index equal to the length passes this check, as the empty map above shows, so for
        // three cells 4 is the first index refused.
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => map.CopyTo(new KeyValuePair<int, int>[length], index));
        Assert.Equal(message, failure.Message);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void CopyTo_without_room_for_every_pair_fails(int index, int length)
    {
        var map = new SerializableDictionary<int, int> { [1] = 1, [2] = 2 };
        // Both cases leave one cell for two pairs. The number that ends the message is the length
        // of the whole array: 3 in the first case, where a single cell follows from index 2.
        var failure = Assert.Throws<ArgumentException>(() => map.CopyTo(new KeyValuePair<int, int>[length], index));
        Assert.Equal(
            $"The number of elements in the dictionary (2) is greater than the available space from index to the end of the destination array {length}.",
            failure.Message);
    }

    [Fact]
    public void CopyTo_an_absent_array_fails_naming_array()
    {
        var map = new SerializableDictionary<int, int>();
        // The map is empty, so having nothing to copy does not excuse a null array.
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => map.CopyTo(null!, 0)).ParamName);
    }

    // ---- Constructors ----

    [Fact]
    public void Constructor_failures_name_their_argument()
    {
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1)).ParamName);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1, null)).ParamName);
        // The cast selects the overload that copies a dictionary; a bare null would also fit the
        // one that takes a comparer.
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<int, int>((IDictionary<int, int>)null!)).ParamName);
    }

    [Fact]
    public void Copying_a_map_keeps_its_order_and_sizes_from_its_count()
    {
        var source = new SerializableDictionary<string, int> { ["c"] = 3, ["a"] = 1, ["b"] = 2, ["d"] = 4, ["e"] = 5 };
        var copy = new SerializableDictionary<string, int>(source);
        Assert.Equal(new[] { "c", "a", "b", "d", "e" }, copy.Keys);
        // The five pairs request a capacity of 5, which rounds up to 7.
        Assert.Equal(7, copy.Capacity);

        // Writing to the copy must leave the source alone, so the two may not share their value
        // arrays.
        copy["a"] = 100;
        Assert.Equal(1, source["a"]);
    }

    [Fact]
    public void A_comparer_given_to_the_constructor_decides_key_equality()
    {
        var map = new SerializableDictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["Jump"] = 1 };
        Assert.True(map.ContainsKey("JUMP"));
        Assert.Throws<ArgumentException>(() => map.Add("jump", 2));

        // The copy uses the comparer passed to it and not the one of its source, so the same entry
        // is no longer found in other casing. AsDictionary, by contrast, takes the map's comparer
        // along.
        var copy = new SerializableDictionary<string, int>(map, StringComparer.Ordinal);
        Assert.False(copy.ContainsKey("JUMP"));
        Assert.True(map.AsDictionary.ContainsKey("jUmP"));
    }

    [Fact]
    public void AsDictionary_is_an_independent_copy()
    {
        var map = new SerializableDictionary<GameKey, int> { [GameKey.Jump] = 2, [GameKey.Left] = 0 };
        Dictionary<GameKey, int> copy = map.AsDictionary;
        copy[GameKey.Swap] = 3;
        Assert.Equal(2, copy[GameKey.Jump]);
        Assert.False(map.ContainsKey(GameKey.Swap));
        Assert.False(map.IsReadOnly);
    }

    // ---- Storage ----

    [Fact]
    public void The_stored_fields_are_the_slot_arrays_and_counters_in_order()
    {
        var stored = typeof(SerializableDictionary<GameKey, int>)
            .GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(field => !field.IsDefined(typeof(NonSerializedAttribute)))
            .Select(field => field.Name);
        // Names and order are both compared, so renaming, moving or adding a stored field fails
        // here. A new field that should not be stored has to be marked NonSerialized.
        Assert.Equal(
            new[] { "_Buckets", "_HashCodes", "_Next", "_Count", "_Version", "_FreeList", "_FreeCount", "_Keys", "_Values" },
            stored);
        Assert.True(typeof(SerializableDictionary<GameKey, int>).IsDefined(typeof(SerializableAttribute)));
    }

    [Fact]
    public void A_loaded_map_without_arrays_finds_nothing_and_starts_when_written()
    {
        // A loader fills fields without running a constructor; with nothing stored every field is empty.
        var map = (SerializableDictionary<GameKey, int>)RuntimeHelpers.GetUninitializedObject(typeof(SerializableDictionary<GameKey, int>));
        // Every reference in this map is null, the bucket array included, so lookups and removals
        // must treat absent arrays as an empty map before they index into them.
        Assert.Empty(map);
        Assert.False(map.ContainsKey(GameKey.Jump));
        Assert.False(map.Remove(GameKey.Jump));
        Assert.Equal(-1, map[GameKey.Jump, -1]);

        // With no constructor run, the first write has to create the arrays itself, at the
        // smallest table size.
        map[GameKey.Jump] = 32;
        Assert.Equal(3, map.Capacity);
        Assert.Equal(32, map[GameKey.Jump]);
    }

    // ---- Against the framework's map ----

    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 200)]
    [InlineData(3, 5)]
    public void A_random_sequence_of_operations_agrees_with_Dictionary(int seed, int keyRange)
    {
        // Fixed seeds let a failure be repeated. Five keys bring many duplicates and reused slots,
        // while 200 keys make the table grow.
        var random = new Random(seed);
        var ours = new SerializableDictionary<int, int>();
        var theirs = new Dictionary<int, int>();

        for (int step = 0; step < 5000; step++)
        {
            int key = random.Next(keyRange);
            int value = random.Next();
            // Of every hundred steps about 30 add, 20 assign, 30 remove, 19 look up and one
            // clears, so the maps have time to fill between two clears.
            switch (random.Next(100))
            {
                case < 30:
                    // Both maps must agree on whether the key was already there; a refused add
                    // changes neither.
                    Assert.Equal(Fails(() => theirs.Add(key, value)), Fails(() => ours.Add(key, value)));
                    break;
                case < 50:
                    ours[key] = value;
                    theirs[key] = value;
                    break;
                case < 80:
                    Assert.Equal(theirs.Remove(key), ours.Remove(key));
                    break;
                case < 99:
                    Assert.Equal(theirs.TryGetValue(key, out int a), ours.TryGetValue(key, out int b));
                    // On a miss both lookups give the default 0, so the values can be compared
                    // whether or not the key was found.
                    Assert.Equal(a, b);
                    break;
                default:
                    ours.Clear();
                    theirs.Clear();
                    break;
            }
            Assert.Equal(theirs.Count, ours.Count);
        }

        // Dictionary promises no order, so both sides are sorted by key first. Our own Keys and
        // enumeration are then compared unsorted, since both must follow the slots.
        Assert.Equal(theirs.OrderBy(pair => pair.Key), ours.OrderBy(pair => pair.Key));
        Assert.Equal(ours.Keys, ours.Select(pair => pair.Key));
        foreach (var pair in theirs) Assert.True(ContainsPair(ours, pair.Key, pair.Value));
    }

    // Calls the map's own pair test (the assertion helpers would otherwise search the sequence).
    static bool ContainsPair<TKey, TValue>(SerializableDictionary<TKey, TValue> map, TKey key, TValue value)
        where TKey : notnull
        => map.Contains(new KeyValuePair<TKey, TValue>(key, value));

    /// <summary>
    /// Tells whether the action threw an ArgumentException or one derived from it. Any other
    /// exception passes through and fails the test.
    /// </summary>
    static bool Fails(Action action)
    {
        try
        {
            action();
            return false;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>
    /// Finds the expected size by trial division, starting at the request itself and using nothing
    /// from PrimeHelper, so a mistake there cannot hide in the expected value.
    /// </summary>
    static int ReferencePrimeAbove(int min)
    {
        for (long candidate = min; ; candidate++)
        {
            // Even numbers are dropped here, so odd divisors are enough below. Sizes one above a
            // multiple of 101 are dropped as well, even if prime, because GetPrime passes over
            // them.
            if (candidate % 2 == 0 || (candidate - 1) % 101 == 0) continue;
            bool prime = true;
            // The divisor is a long, so its square cannot overflow for candidates near the top of
            // the int range.
            for (long d = 3; d * d <= candidate; d += 2)
            {
                if (candidate % d == 0) { prime = false; break; }
            }
            if (prime) return (int)candidate;
        }
    }
}
