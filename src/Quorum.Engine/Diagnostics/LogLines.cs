namespace Quorum.Engine;

/// <summary>
/// The log's in-memory lines, oldest first. A line's text is copied into a block of characters
/// rather than kept as a string, and a block whose lines have all been dropped is used again, so
/// once the memory is full a line allocates nothing (a telemetry send writes four of them). The
/// strings are made only when somebody reads the lines, which is rare: a snapshot, a test.
/// Not thread-safe: <see cref="LogBook"/> calls it under its gate.
/// </summary>
internal sealed class LogLines
{
    /// <summary>Characters a block holds; a longer line gets a block of its own, never reused.</summary>
    const int BlockSize = 16 * 1024;

    /// <summary>Emptied blocks kept for reuse; more are only ever needed after the memory was cleared.</summary>
    const int SpareLimit = 4;

    sealed class Block(int size)
    {
        public readonly char[] Chars = new char[size];
        public int Used;
        public int Live; // lines of it still kept
    }

    readonly record struct Line(int Frame, LogLevel Level, Block Block, int Start, int Length);

    readonly Queue<Line> lines = new();
    readonly Stack<Block> spare = new();
    Block current = new(BlockSize);

    public int Count => lines.Count;

    /// <summary>Keeps one line, first dropping the oldest while <paramref name="limit"/> lines are kept.</summary>
    public void Add(int frame, LogLevel level, ReadOnlySpan<char> text, int limit)
    {
        while (lines.Count >= limit && lines.Count > 0) DropOldest();
        var block = RoomFor(text.Length);
        text.CopyTo(block.Chars.AsSpan(block.Used));
        lines.Enqueue(new Line(frame, level, block, block.Used, text.Length));
        block.Used += text.Length;
        block.Live++;
    }

    public void Clear()
    {
        while (lines.Count > 0) DropOldest();
        current.Used = 0;
    }

    public LogEntry[] ToEntries()
    {
        var entries = new LogEntry[lines.Count];
        int i = 0;
        foreach (var line in lines)
            entries[i++] = new LogEntry(line.Frame, line.Level, new string(line.Block.Chars, line.Start, line.Length));
        return entries;
    }

    Block RoomFor(int length)
    {
        if (current.Live == 0) current.Used = 0;
        if (current.Chars.Length - current.Used >= length) return current;
        if (length > BlockSize) return new Block(length);
        // The current block is full; its lines keep it until the last of them is dropped.
        current = spare.Count > 0 ? spare.Pop() : new Block(BlockSize);
        return current;
    }

    void DropOldest()
    {
        var block = lines.Dequeue().Block;
        if (--block.Live == 0 && block != current) Recycle(block);
    }

    void Recycle(Block block)
    {
        if (block.Chars.Length != BlockSize || spare.Count >= SpareLimit) return;
        block.Used = 0;
        spare.Push(block);
    }
}
