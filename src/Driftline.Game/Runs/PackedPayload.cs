using System.Buffers;
using System.IO.Compression;

namespace Driftline.Game.Runs;

/// <summary>
/// The packing that run records and ghost paths share: a four-byte tag and a format number, then a
/// payload of variable-length numbers compressed with Brotli. Unpacking never trusts the data: the
/// payload is inflated only up to the most a real one can hold, so a small body cannot make the
/// server allocate without end, and every fault is an <see cref="InvalidDataException"/> that names
/// <c>what</c> was read.
/// </summary>
internal static class PackedPayload
{
    /// <summary>The tag, the format and the compressed payload, as one array.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> tag, byte format, MemoryStream payload)
    {
        var output = new MemoryStream();
        output.Write(tag);
        output.WriteByte(format);
        using (var brotli = new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            brotli.Write(payload.GetBuffer(), 0, (int)payload.Length);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Decompresses at most <paramref name="maxPayload"/> bytes, starting from a buffer of
    /// <paramref name="guess"/> times the compressed size; a longer payload cannot be <paramref name="whose"/>.
    /// </summary>
    public static ArraySegment<byte> Unpack(ReadOnlySpan<byte> compressed, int maxPayload, int guess, string what, string whose)
    {
        using var decoder = new BrotliDecoder();
        var buffer = new byte[Math.Min(maxPayload, Math.Max(4096, compressed.Length * guess))];
        int written = 0;
        while (true)
        {
            var status = decoder.Decompress(compressed, buffer.AsSpan(written), out int consumed, out int produced);
            compressed = compressed[consumed..];
            written += produced;
            switch (status)
            {
                case OperationStatus.Done:
                    if (compressed.Length != 0) throw new InvalidDataException(what + ": bytes after the compressed stream");
                    return new ArraySegment<byte>(buffer, 0, written);
                case OperationStatus.DestinationTooSmall:
                    if (buffer.Length >= maxPayload) throw new InvalidDataException($"{what}: the payload decompresses past any {whose} size");
                    Array.Resize(ref buffer, (int)Math.Min(maxPayload, 2L * buffer.Length));
                    break;
                case OperationStatus.NeedMoreData:
                    throw new InvalidDataException(what + ": the compressed stream is cut short");
                default:
                    throw new InvalidDataException(what + ": the compressed stream is damaged");
            }
        }
    }

    /// <summary>Seven bits a byte, low first, the high bit set on every byte but the last.</summary>
    public static void WriteVarint(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    /// <summary>Reads one number of at most <paramref name="maxBytes"/> bytes.</summary>
    public static ulong ReadVarint(ReadOnlySpan<byte> data, ref int at, int maxBytes, string what)
    {
        ulong v = 0;
        for (int shift = 0; shift < 7 * maxBytes; shift += 7)
        {
            if (at >= data.Length) throw new InvalidDataException(what + ": cut short");
            byte b = data[at++];
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException(what + ": a number runs on too long");
    }
}
