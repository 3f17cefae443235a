using System.Buffers.Binary;

namespace Driftline.Engine;

/// <summary>
/// Mono 16-bit PCM WAV, the form every sound of the game is kept in: what the audio loaders read and
/// what a sound editor opens. Samples outside −1 to 1 are clamped, so nothing wraps round.
/// </summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    /// <summary>The whole file for mono samples at a sample rate.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[HeaderBytes + 2 * samples.Length];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], 2 * sampleRate);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], 2 * samples.Length);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], ToPcm(samples[i]));
        return bytes;
    }

    /// <summary>Writes the file whole, through a temporary file and a rename.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, Encode(samples, sampleRate));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a file this class wrote: its samples (−1 to 1) and sample rate.</summary>
    public static (float[] Samples, int SampleRate) Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..16].SequenceEqual("WAVEfmt "u8)
            || BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]) != 16 || !bytes[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("not a mono 16-bit PCM WAV file");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        int length = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]), bytes.Length - HeaderBytes) / 2;
        var samples = new float[length];
        for (int i = 0; i < length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderBytes + 2 * i)..]) / 32768f;
        return (samples, rate);
    }

    private static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32767f, 32767f);
}
