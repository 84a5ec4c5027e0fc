using System.Buffers.Binary;
using System.Text;

namespace Quorum.Platform.Nrbf;

/// <summary>
/// A growable byte buffer that is reused across encodes, so that a steady stream of small encodes
/// (the heart file, every frame) allocates nothing once it has grown to size.
/// </summary>
internal sealed class NrbfBuffer
{
    byte[] bytes = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => bytes.AsSpan(0, Length);

    public void Reset() => Length = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void WriteBytes(ReadOnlySpan<byte> value) => value.CopyTo(Reserve(value.Length));

    /// <summary>A length-prefixed UTF-8 string (the prefix is the byte count in 7-bit groups, low first).</summary>
    public void WriteString(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        WritePrefix(count);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    void WritePrefix(int count)
    {
        uint v = (uint)count;
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        WriteByte((byte)v);
    }

    Span<byte> Reserve(int count)
    {
        if (Length + count > bytes.Length)
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + count));
        var span = bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }

    /// <summary>The bytes of a length-prefixed string, computed once for names that never change.</summary>
    public static byte[] EncodeLengthPrefixed(string value)
    {
        var buffer = new NrbfBuffer();
        buffer.WriteString(value);
        return buffer.WrittenSpan.ToArray();
    }
}
