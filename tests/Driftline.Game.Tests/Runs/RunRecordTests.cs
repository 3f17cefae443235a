/*
 * Checks that a run record survives its encoding unchanged, that a long run stays small, and that
 * broken data is turned down with an InvalidDataException. One sample record serves the round trip
 * and, cut or patched, the malformed cases that concern the header and the stream. The other cases
 * go through Encoded, which puts a hand-made payload behind a correct header, so the decoder gets
 * past the header and has to judge the payload itself.
 */
using System.IO.Compression;
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

public sealed class RunRecordTests
{
    /// <summary>
    /// Five uneven frames that cover no action, each action alone and both together, so a codec
    /// that drops a flag or rounds a time fails the round trip.
    /// </summary>
    private static readonly RunRecord Sample = new([1f / 60, 0.0171f, 0.015f, 0.1f, 0.001f], [RunActions.None, RunActions.Tap, RunActions.Boost, RunActions.Tap | RunActions.Boost, RunActions.None], rulesVersion: 7);

    [Fact]
    public void A_record_comes_back_from_its_encoding_bit_for_bit()
    {
        var back = RunRecord.Decode(Sample.Encode());
        Assert.Equal(Sample.FrameTimes.ToArray(), back.FrameTimes.ToArray());
        Assert.Equal(Sample.Actions.ToArray(), back.Actions.ToArray());
        Assert.Equal(7, back.RulesVersion);
        Assert.Equal(5, back.Frames);
        Assert.Equal(Sample.GameSeconds, back.GameSeconds);
        // Here 1.0 / 60 and its fellows are doubles while the record holds floats, so the sum of
        // about 0.149767 is compared to six places only.
        Assert.Equal(1.0 / 60 + 0.0171 + 0.015 + 0.1 + 0.001, back.GameSeconds, 6);
    }

    [Fact]
    public void Half_an_hour_of_uneven_window_frames_takes_well_under_the_cap()
    {
        var rng = new Random(2);
        int frames = 30 * 60 * 60;
        var times = new float[frames];
        var actions = new RunActions[frames];
        for (int i = 0; i < frames; i++)
        {
            // Each time lies within a thousandth of a second of 1/60, about 0.0157 to 0.0177, so
            // the 108,000 frames do not compress as one repeated value would.
            times[i] = (float)(1.0 / 60 + (rng.NextDouble() - 0.5) * 0.002);
            actions[i] = rng.Next(40) == 0 ? RunActions.Tap : RunActions.None;
        }
        int size = new RunRecord(times, actions).Encode().Length;
        Assert.True(size < RunRecord.MaxBytes / 2, $"{size} bytes");
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        // The tag fills bytes 0 to 3 and the format byte is at index 4, which is why the cases
        // below splice at 1, 4 and 5.
        var good = Sample.Encode();
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "another tag", [(byte)'X', .. good[1..]] },
            { "another format", [.. good[..4], 99, .. good[5..]] },
            { "cut short", good[..^3] },
            { "bytes after the stream", [.. good, 1, 2, 3] },
            { "not compressed", [.. good[..5], 0xff, 0xfe, 0xfd, 0xfc] },
            { "too big", new byte[RunRecord.MaxBytes + 1] },
            { "more frames than it holds", Encoded([0, 10, 0, 0]) },
            { "a byte after the last frame", Encoded([0, 1, 0, 0]) },
            { "too many frames", Encoded([0, 0xff, 0xff, 0xff, 0x7f]) },
            { "a number that never ends", Encoded([0, 1, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01]) },
            { "a frame out of range", Encoded([0, 1, 0xff, 0xff, 0xff, 0xff, 0x7f]) },
            { "a payload bigger than any record's", Encoded(new byte[32 << 20]) },
        };
        return data;
    }

    /// <summary>A payload as the encoder would compress it, under the tag and format.</summary>
    private static byte[] Encoded(byte[] payload)
    {
        var output = new MemoryStream();
        output.Write("DLRR"u8);
        output.WriteByte(RunRecord.FormatVersion);
        // The compressor is disposed before ToArray, because its last block is written only then;
        // without that every payload would be cut short and fail for the wrong reason.
        using (var brotli = new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true)) brotli.Write(payload);
        return output.ToArray();
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_or_oversized_data_is_refused(string what, byte[] data)
    {
        // Assert.Throws takes this exact type only, so an index or end-of-stream exception leaking
        // out of the decoder fails the test.
        var e = Assert.Throws<InvalidDataException>(() => RunRecord.Decode(data));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
