using System.Collections;
using System.Diagnostics.CodeAnalysis;

/// <summary>
/// A chained hash map whose whole state lives in plain arrays and integers, so an asset can store
/// it and load it back without rebuilding. The stored fields come first, in storage order; the
/// comparer is not stored, so a loaded map hashes with the key type's default equality.
/// </summary>
/// <remarks>
/// Slots 0 to <c>_Count</c> − 1 have been used; a free slot has hash −1 and sits on the free list
/// threaded through <c>_Next</c>. Every walk over the entries (enumeration, <see cref="Keys"/>,
/// <see cref="Values"/>, <see cref="CopyTo"/>, <see cref="ContainsValue"/>) goes in slot order.
/// </remarks>
[Serializable]
public partial class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    int[] _Buckets;
    int[] _HashCodes;
    int[] _Next;
    int _Count;
    int _Version;
    int _FreeList;
    int _FreeCount;
    TKey[] _Keys;
    TValue[] _Values;

    [NonSerialized] IEqualityComparer<TKey>? _Comparer;

    public SerializableDictionary() : this(0, null) { }

    public SerializableDictionary(int capacity) : this(capacity, null) { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : this(0, comparer) { }

    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        Initialize(capacity);
        _Comparer = comparer ?? EqualityComparer<TKey>.Default;
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : this(dictionary, null) { }

    /// <summary>Starts with capacity = the source's count and adds its pairs in its order.</summary>
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : this(dictionary?.Count ?? 0, comparer)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var pair in dictionary) Add(pair.Key, pair.Value);
    }

    // A loaded map never ran a constructor, so its comparer is absent until first asked for.
    IEqualityComparer<TKey> Comparer => _Comparer ??= EqualityComparer<TKey>.Default;

    public int Count => _Count - _FreeCount;

    /// <summary>Length of the slot arrays; 0 for a loaded map whose arrays are absent.</summary>
    internal int Capacity => _Buckets?.Length ?? 0;

    public bool IsReadOnly => false;

    /// <summary>A standard hash map holding a copy of the entries (a new map on every read).</summary>
    public Dictionary<TKey, TValue> AsDictionary => new(this, Comparer);

    /// <summary>The live keys, in slot order (a new array on every read).</summary>
    public TKey[] Keys => LiveSlots(_Keys);

    /// <summary>The live values, in slot order (a new array on every read).</summary>
    public TValue[] Values => LiveSlots(_Values);

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>Get fails with the key's text when the key is missing; set inserts or overwrites.</summary>
    public TValue this[TKey key]
    {
        get
        {
            int index = FindIndex(key);
            if (index >= 0) return _Values[index];
            throw new KeyNotFoundException(key.ToString());
        }
        set => Insert(key, value, add: false);
    }

    /// <summary>The key's value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    public TValue this[TKey key, TValue defaultValue]
    {
        get
        {
            int index = FindIndex(key);
            return index >= 0 ? _Values[index] : defaultValue;
        }
    }

    public void Add(TKey key, TValue value) => Insert(key, value, add: true);

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool ContainsKey(TKey key) => FindIndex(key) >= 0;

    /// <summary>True when a live slot holds the value under the value type's default equality.</summary>
    public bool ContainsValue(TValue value)
    {
        var equality = EqualityComparer<TValue>.Default;
        for (int i = 0; i < _Count; i++)
        {
            if (_HashCodes[i] >= 0 && equality.Equals(_Values[i], value)) return true;
        }
        return false;
    }

    /// <summary>True when the key is present and its value equals the pair's value.</summary>
    public bool Contains(KeyValuePair<TKey, TValue> item)
    {
        int index = FindIndex(item.Key);
        return index >= 0 && EqualityComparer<TValue>.Default.Equals(_Values[index], item.Value);
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        int index = FindIndex(key);
        if (index >= 0)
        {
            value = _Values[index];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Removes the entry with the pair's key, whatever its value.</summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);

    public bool Remove(TKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_Buckets is null) return false;
        int hash = HashOf(key);
        int bucket = hash % _Buckets.Length;
        int previous = -1;
        for (int i = _Buckets[bucket]; i >= 0; previous = i, i = _Next[i])
        {
            if (_HashCodes[i] != hash || !Comparer.Equals(_Keys[i], key)) continue;
            if (previous < 0) _Buckets[bucket] = _Next[i];
            else _Next[previous] = _Next[i];
            FreeSlot(i);
            return true;
        }
        return false;
    }

    public void Clear()
    {
        if (_Count <= 0) return;
        Array.Fill(_Buckets, -1);
        Array.Clear(_Keys, 0, _Count);
        Array.Clear(_Values, 0, _Count);
        Array.Clear(_HashCodes, 0, _Count);
        Array.Clear(_Next, 0, _Count);
        _Count = 0;
        _FreeList = -1;
        _FreeCount = 0;
        _Version++;
    }

    /// <summary>Writes the live pairs from <paramref name="index"/> on, in slot order.</summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (index < 0 || index > array.Length)
        {
            throw new ArgumentOutOfRangeException(null, $"index = {index} array.Length = {array.Length}");
        }
        if (array.Length - index < Count)
        {
            throw new ArgumentException(
                $"The number of elements in the dictionary ({Count}) is greater than the available space from index to the end of the destination array {array.Length}.");
        }
        for (int i = 0; i < _Count; i++)
        {
            if (_HashCodes[i] >= 0) array[index++] = new KeyValuePair<TKey, TValue>(_Keys[i], _Values[i]);
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Bit 31 cleared, so −1 can mark a free slot and "hash mod capacity" is never negative.
    int HashOf(TKey key) => Comparer.GetHashCode(key) & int.MaxValue;

    int FindIndex(TKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_Buckets is null) return -1;
        int hash = HashOf(key);
        for (int i = _Buckets[hash % _Buckets.Length]; i >= 0; i = _Next[i])
        {
            if (_HashCodes[i] == hash && Comparer.Equals(_Keys[i], key)) return i;
        }
        return -1;
    }

    void Insert(TKey key, TValue value, bool add)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_Buckets is null) Initialize(0);
        int hash = HashOf(key);
        int bucket = hash % _Buckets.Length;
        for (int i = _Buckets[bucket]; i >= 0; i = _Next[i])
        {
            if (_HashCodes[i] != hash || !Comparer.Equals(_Keys[i], key)) continue;
            if (add) throw new ArgumentException("Key already exists: " + key);
            _Values[i] = value;
            _Version++;
            return;
        }
        int slot = TakeSlot(hash, ref bucket);
        _HashCodes[slot] = hash;
        _Next[slot] = _Buckets[bucket];
        _Keys[slot] = key;
        _Values[slot] = value;
        _Buckets[bucket] = slot;
        _Version++;
    }

    // The head of the free list when there is one; otherwise slot _Count, growing first when full.
    int TakeSlot(int hash, ref int bucket)
    {
        if (_FreeCount > 0)
        {
            int free = _FreeList;
            _FreeList = _Next[free];
            _FreeCount--;
            return free;
        }
        if (_Count == _Keys.Length)
        {
            Resize(PrimeHelper.ExpandPrime(_Count));
            bucket = hash % _Buckets.Length;
        }
        return _Count++;
    }

    void FreeSlot(int slot)
    {
        _HashCodes[slot] = -1;
        _Next[slot] = _FreeList;
        _Keys[slot] = default!;
        _Values[slot] = default!;
        _FreeList = slot;
        _FreeCount++;
        _Version++;
    }

    [MemberNotNull(nameof(_Buckets), nameof(_HashCodes), nameof(_Next), nameof(_Keys), nameof(_Values))]
    void Initialize(int capacity)
    {
        int size = PrimeHelper.GetPrime(capacity);
        _Buckets = new int[size];
        Array.Fill(_Buckets, -1);
        _HashCodes = new int[size];
        _Next = new int[size];
        _Keys = new TKey[size];
        _Values = new TValue[size];
        _FreeList = -1;
    }

    // Copies the used slots and relinks them in slot order; stored hashes stay as they are.
    void Resize(int newSize)
    {
        Array.Resize(ref _HashCodes, newSize);
        Array.Resize(ref _Next, newSize);
        Array.Resize(ref _Keys, newSize);
        Array.Resize(ref _Values, newSize);
        _Buckets = new int[newSize];
        Array.Fill(_Buckets, -1);
        for (int i = 0; i < _Count; i++)
        {
            int bucket = _HashCodes[i] % newSize;
            _Next[i] = _Buckets[bucket];
            _Buckets[bucket] = i;
        }
    }

    T[] LiveSlots<T>(T[] slots)
    {
        var live = new T[Count];
        int next = 0;
        for (int i = 0; i < _Count; i++)
        {
            if (_HashCodes[i] >= 0) live[next++] = slots[i];
        }
        return live;
    }
}
