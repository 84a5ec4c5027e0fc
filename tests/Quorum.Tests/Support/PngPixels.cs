/*
 * Decodes a PNG into one RGBA array, which the indexer then reads. Read walks the chunks for the
 * size, colour type and compressed data, and inflates that data once it is complete. Unfilter then
 * undoes each row's prediction and widens RGB to four bytes a pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>Reads an 8-bit RGB or RGBA PNG (what the window's screenshots are) into rows of RGBA.</summary>
public sealed class PngPixels
{
    readonly byte[] rgba;

    PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>(x, y) from the top-left, as the picture is seen.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }
    }

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        // Chunks start after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, colorType = 0;
        var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 9 and 12 of the header are bit depth, colour type (2 is RGB, 6 is RGBA)
                // and interlacing.
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6) || data[12] != 0) throw new NotSupportedException("Only 8-bit RGB/RGBA, non-interlaced PNGs are read.");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            // Length, type and checksum take 4 bytes each around the data.
            pos += 12 + len;
        }
        // The IDAT chunks together form one zlib stream, so they are joined first and read from
        // the start.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        return new PngPixels(width, height, Unfilter(raw.ToArray(), width, height, colorType == 6 ? 4 : 3));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // A filter byte precedes each row: with a stride of 6, row 1 has its filter at raw[7]
            // and pixels from raw[8].
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, zero outside the picture. The left one is
                // already restored, so i must ascend.
                int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as PNG filters need: 250 + 10 gives 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * bpp]; rgba[o + 1] = line[x * bpp + 1]; rgba[o + 2] = line[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? line[x * bpp + 3] : (byte)255;
            }
            // The next row is predicted from restored bytes, not filtered ones.
            prev = line;
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest a + b - c, ties going to a, then b: for 10, 20, 10 the
        // estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
