namespace Brivnet;

/// <summary>
/// The ordered handshake parameters. The main thread edits them while the connection loop reads
/// them before each attempt, hence the lock.
/// </summary>
public sealed class HandshakeQuery
{
    readonly object gate = new();
    readonly List<KeyValuePair<string, string>> items = new();

    public HandshakeQuery(IEnumerable<KeyValuePair<string, string>>? initial = null)
    {
        if (initial != null) items.AddRange(initial);
    }

    public void Add(string key, string value)
    {
        lock (gate) items.Add(new(key, value));
    }

    public bool Remove(string key)
    {
        lock (gate) return items.RemoveAll(p => p.Key == key) > 0;
    }

    public bool ContainsKey(string key)
    {
        lock (gate) return items.Exists(p => p.Key == key);
    }

    public List<KeyValuePair<string, string>> Snapshot()
    {
        lock (gate) return new(items);
    }
}
