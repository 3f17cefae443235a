/*
 * Read walks the file's chunks, gathers the compressed data, inflates it and hands the result to
 * Unfilter. Unfilter restores the rows from top to bottom and left to right, because each byte is
 * stored relative to neighbours that must already be restored, and Paeth picks the neighbour for
 * the last filter kind.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Driftline.Game.Tests;

/// <summary>
/// Reads back a PNG as the content build writes them (8-bit RGBA, one IDAT stream, any of the five row
/// filters), so a test can compare a picture's file with what the drawing code paints.
/// </summary>
internal static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        // Starts behind the eight-byte PNG signature.
        for (int at = 8; at < bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean four bytes a pixel, which Unfilter's
                // arithmetic relies on.
                Assert.True(data[8] == 8 && data[9] == 6, $"{path} is not 8-bit RGBA");
            }
            else if (type == "IDAT") packed.Write(data);
            // A chunk is its data plus 12 bytes for length, type and checksum: the 13-byte IHDR at
            // 8 leads to the next chunk at 33.
            at += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return (width, height, Unfilter(raw.ToArray(), width, height));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        int stride = width * 4;
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each stored row has one filter byte before its pixels: at width 2 the stride is 8
            // and rows start at 0, 9 and 18.
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left are taken from the restored bytes, and count as 0
                // outside the picture.
                int a = x >= 4 ? rgba[y * stride + x - 4] : 0, b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                // The sums are made as ints and the cast keeps the low eight bits, as PNG's
                // filters need: 200 + 100 becomes 44.
                rgba[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    _ => v + Paeth(a, b, c),
                });
            }
        }
        return rgba;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10 the
    /// estimate is 20, so b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
