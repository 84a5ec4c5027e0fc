/*
 * Writes numbered lines through LogBook and compares its memory, its file and its Written event
 * with what went in. Both Write overloads, string and characters, are used and must give the same
 * result. Memory is checked against a plain list cut to the limit. The file is also read while
 * still open, because errors must be there at once while other lines may arrive a little later.
 * The tests close the file themselves, and Dispose then removes the folder.
 */
using Quorum.Engine;

namespace Quorum.Tests.Engine.Diagnostics;

/// <summary>
/// The log's memory keeps exactly the newest lines, whatever mix of lengths went through its reused
/// blocks; its file holds each line as it was written, from a string or from characters alike.
/// </summary>
public sealed class LogBookTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorum-logbook-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // Tests that open no file never create the folder, so its absence is expected here.
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Line <paramref name="i"/>: its number, then filler up to <paramref name="length"/>, so a line overwritten by another shows.</summary>
    static string Text(int i, int length)
    {
        // Text(7, 5) gives 7:hhh. A length shorter than the head yields the head alone, so the
        // number is never cut off.
        var head = i + ":";
        return head + new string((char)('a' + i % 26), Math.Max(0, length - head.Length));
    }

    /// <summary>
    /// Each row holds a name, the memory limit in lines, and the line lengths in characters, which
    /// are used in turn.
    /// </summary>
    public static TheoryData<string, int, int[]> Mixes => new()
    {
        { "one line kept", 1, new[] { 5, 40 } },
        { "short lines, many to a block", 50, new[] { 3, 120, 60 } },
        { "lines near a block's size", 6, new[] { 16_000, 9_000, 16_384, 200 } },
        { "lines longer than a block among short ones", 9, new[] { 30, 40_000, 10, 16_385, 500 } },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Memory_keeps_the_newest_lines_in_order_across_reused_blocks(string _, int limit, int[] lengths)
    {
        var book = new LogBook { WriteToConsole = false, MemoryLimit = limit };
        var written = new List<LogEntry>();
        // Enough lines to pass the limit many times over: 240 for a limit of 1, and 2,200 for a
        // limit of 50.
        for (int i = 0; i < 40 * limit + 200; i++)
        {
            var entry = new LogEntry(i, (LogLevel)(i % 3), Text(i, lengths[i % lengths.Length]));
            book.Frame = entry.Frame;
            if (i % 2 == 0) book.Write(entry.Level, entry.Text);
            else book.Write(entry.Level, entry.Text.AsSpan());
            written.Add(entry);
            // Two checks in a row, at 37 and 38 for example, also catch a read that disturbs the
            // very next write.
            if (i % 37 == 0 || i % 37 == 1) Assert.Equal(written.TakeLast(limit), book.Entries);
            // Clears halfway, so the second half shows that memory fills correctly again after
            // blocks have already been used.
            if (i == 20 * limit)
            {
                book.ClearMemory();
                Assert.Empty(book.Entries);
                written.Clear();
            }
        }
        Assert.Equal(written.TakeLast(limit), book.Entries);
    }

    [Fact]
    public void File_holds_every_line_with_its_level_prefix_whether_written_from_a_string_or_characters()
    {
        var path = Path.Combine(dir, "run.log");
        var book = new LogBook { WriteToConsole = false };
        book.OpenFile(path);
        book.Write(LogLevel.Info, "plain");
        book.Write(LogLevel.Warning, "<color=#0092cc>Über {\"a\":1}</color>".AsSpan());
        book.Write(LogLevel.Error, "broken".AsSpan());
        book.Write(LogLevel.Warning, "from a string");
        book.CloseFile();

        // Info lines carry no prefix; markup, quotes and non-ASCII letters go through unchanged.
        Assert.Equal("plain\n[warning] <color=#0092cc>Über {\"a\":1}</color>\n[error] broken\n[warning] from a string\n",
            File.ReadAllText(path).ReplaceLineEndings("\n"));
    }

    /// <summary>The file as another program reads it while the game still writes it.</summary>
    static string ReadShared(string path)
    {
        // The log still holds the file open for writing, so the reader must share write access or
        // opening it can fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().ReplaceLineEndings("\n");
    }

    [Fact]
    public void An_error_line_is_in_the_file_at_once_with_every_line_before_it()
    {
        var path = Path.Combine(dir, "run.log");
        var book = new LogBook { WriteToConsole = false };
        book.OpenFile(path);
        try
        {
            book.Write(LogLevel.Info, "before");
            book.Write(LogLevel.Error, "it broke".AsSpan());
            // Read before CloseFile, so that closing cannot be what brought the lines to the file.
            Assert.Equal("before\n[error] it broke\n", ReadShared(path));
        }
        finally { book.CloseFile(); }
    }

    [Fact]
    public void Ordinary_lines_reach_the_file_in_order_while_it_stays_open_and_a_flood_of_them_in_full()
    {
        var path = Path.Combine(dir, "run.log");
        var book = new LogBook { WriteToConsole = false };
        book.OpenFile(path);
        try
        {
            var expected = new System.Text.StringBuilder();
            for (int i = 0; i < 3_000; i++)
            {
                // Six of the 3,000 lines are long ones: numbers 7, 507 and so on up to 2,507.
                var text = Text(i, i % 500 == 7 ? 30_000 : 90); // now and then one longer than a block
                book.Write(LogLevel.Warning, text.AsSpan());
                expected.Append("[warning] ").Append(text).Append('\n');
            }
            // Ordinary lines may reach the file after Write returns, so this waits for the full
            // length, ten seconds at most, before comparing the content.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (ReadShared(path).Length < expected.Length && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            Assert.Equal(expected.ToString(), ReadShared(path));
        }
        finally { book.CloseFile(); }
    }

    [Fact]
    public void Handlers_get_the_text_of_a_line_written_from_characters()
    {
        var book = new LogBook { WriteToConsole = false, Frame = 12 };
        var seen = new List<LogEntry>();
        book.Written += seen.Add;
        // Stack memory cannot outlive the method, so the handler needs a string of its own; the
        // slice also checks that only the given characters are taken.
        Span<char> line = stackalloc char[] { 'a', 'b', 'c' };
        book.Write(LogLevel.Warning, line[1..]);
        Assert.Equal(new LogEntry(12, LogLevel.Warning, "bc"), Assert.Single(seen));
    }

    [Fact]
    public void A_line_costs_no_allocation_once_the_memory_is_full_and_the_file_open()
    {
        var book = new LogBook { WriteToConsole = false, MemoryLimit = 500 };
        book.OpenFile(Path.Combine(dir, "run.log"));
        try
        {
            var text = Text(7, 140).AsSpan();
            // Goes through the memory limit twice, 1,000 lines, so that buffers are grown and in
            // reuse before counting starts.
            for (int i = 0; i < 2 * book.MemoryLimit; i++) book.Write(LogLevel.Warning, text);

            // Counts only what this thread allocates; the text was built beforehand and so does
            // not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5_000; i++) book.Write(LogLevel.Warning, text);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { book.CloseFile(); }
    }
}
