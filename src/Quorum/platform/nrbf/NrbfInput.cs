using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;

namespace Quorum.Platform.Nrbf;

/// <summary>
/// The guarded entry to System.Formats.Nrbf shared by the object reader and the dump: size and header
/// checks before decoding, the decoder's own limits, and every exception it or the record accessors
/// can raise turned into a status and a one-line reason.
/// </summary>
internal static class NrbfInput
{
    public static bool TryDecode<T>(ReadOnlyMemory<byte> payload, NrbfReadLimits limits, out SerializationRecord root, out NrbfReadResult<T> failure)
        where T : class
    {
        root = null!;
        failure = default;
        if (payload.Length == 0)
        {
            failure = NrbfReadResult<T>.Fail(NrbfReadStatus.Empty, "empty (0 bytes)");
            return false;
        }
        if (payload.Length > limits.MaxBytes)
        {
            failure = NrbfReadResult<T>.Fail(NrbfReadStatus.TooLarge, $"{payload.Length} bytes is over the limit of {limits.MaxBytes}");
            return false;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(payload.Span))
        {
            failure = payload.Length < 17 && payload.Span[0] == 0
                ? NrbfReadResult<T>.Fail(NrbfReadStatus.Truncated, "cut short inside the stream header")
                : NrbfReadResult<T>.Fail(NrbfReadStatus.NotNrbf, "not an MS-NRBF stream (no stream header)");
            return false;
        }
        try
        {
            using var stream = AsStream(payload);
            var options = new PayloadOptions { TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = limits.MaxTypeNameNodes } };
            root = NrbfDecoder.Decode(stream, options, leaveOpen: true);
            return true;
        }
        catch (Exception e)
        {
            failure = Failure<T>(e);
            return false;
        }
    }

    /// <summary>The status and reason for an exception from the decoder, an accessor or our own checks.</summary>
    public static NrbfReadResult<T> Failure<T>(Exception e) where T : class => e switch
    {
        NrbfReadException r => NrbfReadResult<T>.Fail(r.Status, r.Message),
        EndOfStreamException => NrbfReadResult<T>.Fail(NrbfReadStatus.Truncated, "cut short: the stream ends before its MessageEnd record"),
        SerializationException => NrbfReadResult<T>.Fail(NrbfReadStatus.Malformed, "invalid record data: " + e.Message),
        DecoderFallbackException => NrbfReadResult<T>.Fail(NrbfReadStatus.Malformed, "invalid UTF-8 in a name or string"),
        NotSupportedException => NrbfReadResult<T>.Fail(NrbfReadStatus.Malformed, "unsupported record: " + e.Message),
        OutOfMemoryException => NrbfReadResult<T>.Fail(NrbfReadStatus.TooLarge, "a declared size is too large to read"),
        _ => NrbfReadResult<T>.Fail(NrbfReadStatus.Malformed, $"{e.GetType().Name}: {e.Message}"),
    };

    /// <summary>Refuses an array whose length the input could not hold, before anything is allocated for it.</summary>
    public static void CheckLength(ArrayRecord array, int payloadLength, NrbfReadLimits limits, string what)
    {
        if (array.Rank != 1)
            throw new NrbfReadException(NrbfReadStatus.Malformed, $"{what} is an array of rank {array.Rank}, expected 1");
        int length = array.Lengths[0];
        if (length < 0 || (long)length > (long)payloadLength + limits.ArraySlack)
            throw new NrbfReadException(NrbfReadStatus.TooLarge, $"{what} declares {length} entries, more than a {payloadLength}-byte file can hold");
    }

    public static void CheckDepth(int depth, NrbfReadLimits limits)
    {
        if (depth > limits.MaxDepth)
            throw new NrbfReadException(NrbfReadStatus.TooLarge, $"objects nested deeper than {limits.MaxDepth}");
    }

    /// <summary>A short description of a root or member record for messages.</summary>
    public static string Describe(SerializationRecord record)
    {
        try
        {
            return record switch
            {
                ClassRecord c => $"class \"{c.TypeName.FullName}\"",
                ArrayRecord a => $"array {a.TypeName.FullName}",
                PrimitiveTypeRecord p => $"value {p.TypeName.FullName}",
                _ => record.RecordType.ToString(),
            };
        }
        catch (Exception)
        {
            return record.RecordType.ToString();
        }
    }

    static MemoryStream AsStream(ReadOnlyMemory<byte> payload) =>
        MemoryMarshal.TryGetArray(payload, out var segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(payload.ToArray(), writable: false);
}

/// <summary>A refusal found by our own checks while mapping records; never leaves the codec.</summary>
internal sealed class NrbfReadException(NrbfReadStatus status, string message) : Exception(message)
{
    public NrbfReadStatus Status { get; } = status;
}
