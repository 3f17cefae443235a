/*
 * Checks GhostPath in three respects: Encode and Decode give back the same poses, At reads between
 * them, and Decode refuses broken data with InvalidDataException. For the broken data, Damaged
 * changes one well-formed payload in one way per case; Packed writes its numbers as varints and
 * Compressed adds the header and the Brotli layer. Exact comparison of poses works because the
 * constructor already rounds them to the grid that the encoded form uses.
 */
using System.IO.Compression;
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>A ghost path survives its encoded form, is read between its poses, and refuses data no path can be.</summary>
public sealed class GhostPathTests
{
    /// <summary>A car's way of a few minutes: on along the road's diagonal, swaying, its yaw crossing north both ways.</summary>
    private static GhostPath Drive(int poses) => new(Enumerable.Range(0, poses).Select(i =>
        new GhostPose(i * 4f / 60, 0.37f * i + MathF.Sin(i * 0.05f), 0.5f + 0.01f * MathF.Sin(i * 0.3f), 0.41f * i, (350f + 30f * MathF.Sin(i * 0.02f) + 360f) % 360f)));

    [Fact]
    public void A_path_decodes_to_the_poses_it_was_encoded_from()
    {
        // 2700 poses at 4/60 of a second each make a drive of about three minutes.
        var path = Drive(2700);
        var bytes = path.Encode();
        var back = GhostPath.Decode(bytes);
        Assert.Equal(path.Poses, back.Poses);
        Assert.Equal(path.Seconds, back.Seconds);
        // Bounds the size at under five bytes a pose, 13,500 in all, so an encoding that stops
        // packing small changes tightly fails here.
        Assert.True(bytes.Length < 2700 * 5, $"{bytes.Length} bytes for 2700 poses");
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(-11f)]
    [InlineData(179.5f)]
    public void A_car_spinning_round_and_round_decodes_as_it_went(float degreesAPose)
    {
        // Taking the remainder twice brings negative angles into range: -11 % 360 stays -11, and
        // adding 360 gives 349. At 179.5° a pose the turn is just short of a half turn, beyond
        // which the short way would go round the other side.
        var spin = new GhostPath(Enumerable.Range(0, 500).Select(i => new GhostPose(i * 0.1f, i, 0, -i, (degreesAPose * i % 360f + 360f) % 360f)));
        Assert.Equal(spin.Poses, GhostPath.Decode(spin.Encode()).Poses);
    }

    [Fact]
    public void Poses_are_kept_to_the_grid_of_the_encoded_form()
    {
        var path = new GhostPath([new GhostPose(0.0004f, 1.23449f, -2.0006f, 3f, -90.004f), new GhostPose(1.5f, 1f, 1f, 1f, 725f)]);
        // Positions go to the nearest thousandth, so -2.0006 becomes -2.001. Yaw has a coarser
        // grid and is wrapped: -90.004 becomes -90 and then 270, and 725 less two turns is 5.
        Assert.Equal(new GhostPose(0f, 1.234f, -2.001f, 3f, 270f), path.Poses[0]);
        Assert.Equal(5f, path.Poses[1].Yaw);
        Assert.Equal(path.Poses, GhostPath.Decode(path.Encode()).Poses);
    }

    /// <summary>
    /// Times before the first pose or after the last give that end pose. At 0.75 the yaw is 10 -
    /// 0.75 × 20 = -5, which is 355, and at 1.5 it is 350 + 15 = 365, which is 5.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 0f, 0f, 10f)]
    [InlineData(0.0, 0f, 0f, 10f)]
    [InlineData(0.5, 1f, 2f, 0f)]
    [InlineData(0.75, 1.5f, 3f, 355f)]
    [InlineData(1.0, 2f, 4f, 350f)]
    [InlineData(1.5, 3f, 2f, 5f)]
    [InlineData(2.0, 4f, 0f, 20f)]
    [InlineData(9.0, 4f, 0f, 20f)]
    public void Between_two_poses_the_position_is_on_the_line_and_the_yaw_turns_the_short_way(double seconds, float x, float z, float yaw)
    {
        // 10° to 350° is a turn of 20° to the left through north, 350° to 20° one of 30° to the right.
        var path = new GhostPath([new GhostPose(0, 0, 1, 0, 10), new GhostPose(1, 2, 1, 4, 350), new GhostPose(2, 4, 1, 0, 20)]);
        var at = path.At(seconds);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(1f, at.Y, 3);
        Assert.Equal(z, at.Z, 3);
        Assert.Equal(yaw, at.Yaw, 3);
    }

    [Fact]
    public void Poses_at_one_moment_do_not_divide_by_nothing()
    {
        var path = new GhostPath([new GhostPose(0, 0, 0, 0, 0), new GhostPose(1, 1, 0, 0, 0), new GhostPose(1, 5, 0, 0, 0), new GhostPose(2, 6, 0, 0, 0)]);
        // Two poses share second 1, a span of zero length; the later one wins, so X is 5 and not
        // 1.
        Assert.Equal(5f, path.At(1.0).X);
        Assert.Equal(5.5f, path.At(1.5).X, 3);
        Assert.All(Enumerable.Range(0, 21).Select(i => path.At(i / 10.0)), p => Assert.True(float.IsFinite(p.X)));
    }

    [Fact]
    public void A_path_too_big_for_its_bound_is_thinned_to_fit_and_keeps_its_ends()
    {
        // The fixed seed makes the same path on each run. Random positions leave little to
        // compress, so 300,000 poses go past MaxBytes unless some are dropped.
        var random = new Random(7);
        var jumpy = new GhostPath(Enumerable.Range(0, 300_000).Select(i =>
            new GhostPose(i * 0.07f, random.Next(-1_000_000, 1_000_000) / 100f, random.Next(-1_000_000, 1_000_000) / 100f, random.Next(-1_000_000, 1_000_000) / 100f, random.Next(0, 36000) / 100f)));
        var bytes = jumpy.Encode();
        Assert.True(bytes.Length <= GhostPath.MaxBytes);
        var back = GhostPath.Decode(bytes);
        // At most half the poses may be left, which shows that thinning took place, and at least
        // two, as both ends must stay.
        Assert.InRange(back.Poses.Count, 2, jumpy.Poses.Count / 2);
        Assert.Equal(jumpy.Poses[0], back.Poses[0]);
        Assert.Equal(jumpy.Poses[^1], back.Poses[^1]);
    }

    public enum Damage { Nothing, Empty, OtherTag, OtherFormat, CutShort, BytesAfter, Oversized, NoPoses, CountPastTheBytes, BackInTime, FarAway, HugeStep, Bomb, NotBrotli }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OtherTag)]
    [InlineData(Damage.OtherFormat)]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.BytesAfter)]
    [InlineData(Damage.Oversized)]
    [InlineData(Damage.NoPoses)]
    [InlineData(Damage.CountPastTheBytes)]
    [InlineData(Damage.BackInTime)]
    [InlineData(Damage.FarAway)]
    [InlineData(Damage.HugeStep)]
    [InlineData(Damage.Bomb)]
    [InlineData(Damage.NotBrotli)]
    public void Data_no_path_can_be_is_refused_as_invalid(Damage damage)
    {
        Assert.Throws<InvalidDataException>(() => GhostPath.Decode(Damaged(damage)));
    }

    [Fact]
    public void The_well_formed_payload_the_damages_start_from_decodes()
    {
        // Shows that the undamaged payload is valid; otherwise the refusals could come from a
        // mistake in the payload itself.
        Assert.Equal(3, GhostPath.Decode(Damaged(Damage.Nothing)).Poses.Count);
    }

    private static byte[] Damaged(Damage damage)
    {
        // Three poses as the payload's varints: the count, then five zigzagged misses each.
        ulong[] good = [3, 0, 0, 0, 0, 0, 134, 2, 0, 4, 20, 1, 2, 2, 4, 3];
        switch (damage)
        {
            case Damage.Empty: return [];
            // The first four bytes are the tag and the fifth is the format version, hence the cuts
            // at 4 here and at 5 in the next case.
            case Damage.OtherTag: return [.. "DLRR"u8, .. Packed(good)[4..]];
            // The 2 must differ from GhostPath.FormatVersion, or this case would decode.
            case Damage.OtherFormat: return [.. "DLGP"u8, 2, .. Packed(good)[5..]];
            // The last number is dropped before compression, so the Brotli stream is whole and
            // only the payload ends early.
            case Damage.CutShort: return Packed(good[..^1]);
            case Damage.BytesAfter: return Packed([.. good, 0]);
            case Damage.Oversized: return [.. Packed(good), .. new byte[GhostPath.MaxBytes]];
            case Damage.NoPoses: return Packed([0]);
            case Damage.CountPastTheBytes: return Packed([1_000_000, .. good[1..]]);
            // Zigzag turns 10 into 5 and 3 into -2, so the second pose's time comes with a
            // negative miss.
            case Damage.BackInTime: return Packed([2, 10, 0, 0, 0, 0, 3, 0, 0, 0, 0]);
            // Zigzag halves this to 20,000,000,000 thousandths, a position 20 million units away.
            case Damage.FarAway: return Packed([1, 0, 40_000_000_000, 0, 0, 0]);
            // As a zigzag value this is the lowest long, which tests that adding such a step does
            // not slip through by overflow.
            case Damage.HugeStep: return Packed([1, 0, ulong.MaxValue, 0, 0, 0]);
            // 20 MiB of zeros shrink to very little, so a check on the encoded length alone would
            // not catch them.
            case Damage.Bomb: return Compressed(new byte[20 << 20]);
            case Damage.NotBrotli: return [.. "DLGP"u8, GhostPath.FormatVersion, 0xff, 0xfe, 0xfd, 0xfc, 0xfb];
            default: return Packed(good);
        }
    }

    /// <summary>
    /// Writes each number seven bits at a time, lowest first, with the high bit set while more
    /// follow: 134 becomes 0x86, 0x01.
    /// </summary>
    private static byte[] Packed(ulong[] varints)
    {
        var payload = new MemoryStream();
        foreach (ulong value in varints)
        {
            ulong v = value;
            while (v >= 0x80)
            {
                payload.WriteByte((byte)(v | 0x80));
                v >>= 7;
            }
            payload.WriteByte((byte)v);
        }
        return Compressed(payload.ToArray());
    }

    private static byte[] Compressed(byte[] payload)
    {
        var output = new MemoryStream();
        output.Write("DLGP"u8);
        output.WriteByte(GhostPath.FormatVersion);
        // The stream must be disposed before ToArray, because that writes the end of the Brotli
        // data.
        using (var brotli = new BrotliStream(output, CompressionLevel.Fastest, leaveOpen: true))
            brotli.Write(payload);
        return output.ToArray();
    }
}
