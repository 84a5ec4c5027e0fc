using System.Collections;

public partial class SerializableDictionary<TKey, TValue>
{
    /// <summary>
    /// Walks the live slots in slot order. Made against one version of the map: moving or resetting
    /// it after any change to the map fails.
    /// </summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        readonly SerializableDictionary<TKey, TValue> dictionary;
        readonly int version;
        int index;
        KeyValuePair<TKey, TValue> current;

        internal Enumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            this.dictionary = dictionary;
            version = dictionary._Version;
            index = 0;
            current = default;
        }

        public readonly KeyValuePair<TKey, TValue> Current => current;

        readonly object IEnumerator.Current => current;

        public bool MoveNext()
        {
            CheckVersion();
            while (index < dictionary._Count)
            {
                int slot = index++;
                if (dictionary._HashCodes[slot] < 0) continue;
                current = new KeyValuePair<TKey, TValue>(dictionary._Keys[slot], dictionary._Values[slot]);
                return true;
            }
            // Parked past the end, so further moves keep answering false.
            index = dictionary._Count + 1;
            current = default;
            return false;
        }

        public void Reset()
        {
            CheckVersion();
            index = 0;
            current = default;
        }

        public readonly void Dispose() { }

        readonly void CheckVersion()
        {
            if (version != dictionary._Version)
            {
                throw new InvalidOperationException($"Enumerator version {version} != Dictionary version {dictionary._Version}");
            }
        }
    }
}
