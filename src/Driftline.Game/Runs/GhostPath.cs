using System.Buffers;
using Driftline.Engine;

namespace Driftline.Game.Runs;

/// <summary>Where a run's car stood at one moment: game seconds since play was pressed, world position, and yaw in degrees.</summary>
public readonly record struct GhostPose(float Seconds, float X, float Y, float Z, float Yaw);

/// <summary>
/// The way a run's car went, as poses sampled every <see cref="FramesPerSample"/> frames from the
/// press of play to the loss: enough to show the run again as a ghost car beside another run on the
/// same road, without replaying it.
/// </summary>
/// <remarks>
/// Poses are kept on the grid the encoded form holds (a millisecond, a millimetre, a hundredth of a
/// degree, yaw in [0, 360)), so a decoded path equals the one encoded. The encoded form is a four-byte
/// tag and a format number, then, compressed with Brotli: the pose count and, a pose at a time, how far
/// each of its five grid numbers lies from where the last step would have taken it (the previous value
/// plus the step before; the yaw the short way round), zigzagged, as varints. A car moves smoothly, so
/// a pose costs about two bytes: some hours of a run fit in <see cref="MaxBytes"/>, and a longer
/// path is thinned to fit when encoded.
/// </remarks>
public sealed class GhostPath
{
    /// <summary>A pose every this many frames of the run.</summary>
    public const int FramesPerSample = 4;

    /// <summary>The largest encoded path written or read (1 MiB).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The most poses a path holds: every sample of the longest record a run may have, and its end.</summary>
    public const int MaxPoses = RunRecord.MaxFrames / FramesPerSample + 2;

    /// <summary>The version of the encoded form this build writes and reads.</summary>
    public const byte FormatVersion = 1;

    /// <summary>The farthest from the origin a pose may lie, in metres, and the latest it may be, in seconds: far past any run.</summary>
    public const float MaxCoordinate = 10_000_000f;

    private static ReadOnlySpan<byte> Tag => "DLGP"u8;
    private const int HeaderBytes = 5;

    // A decompressed payload past this is no path's: real poses take a few bytes each.
    private const int MaxPayload = 16 << 20;

    private const double SecondsGrid = 1000, MetresGrid = 1000, DegreesGrid = 100;
    private const long FullTurn = 360 * (long)DegreesGrid;
    private const long MaxStep = 4 * (long)(MaxCoordinate * MetresGrid);

    private readonly GhostPose[] poses;

    /// <summary>
    /// A path through the poses, in time order (equal times allowed), moved onto the grid of the
    /// encoded form. Throws <see cref="ArgumentException"/> for no poses, more than
    /// <see cref="MaxPoses"/>, a value that is not finite or past <see cref="MaxCoordinate"/>, or a
    /// pose earlier than the one before it.
    /// </summary>
    public GhostPath(IEnumerable<GhostPose> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        poses = path.Select(OnGrid).ToArray();
        if (poses.Length == 0) throw new ArgumentException("a path has at least one pose", nameof(path));
        if (poses.Length > MaxPoses) throw new ArgumentException($"more than {MaxPoses} poses", nameof(path));
        for (int i = 1; i < poses.Length; i++)
            if (poses[i].Seconds < poses[i - 1].Seconds) throw new ArgumentException($"pose {i} is earlier than the one before it", nameof(path));
    }

    /// <summary>The poses, in time order; Seconds are game seconds since play was pressed.</summary>
    public IReadOnlyList<GhostPose> Poses => poses;

    /// <summary>The last pose's time.</summary>
    public double Seconds => poses[^1].Seconds;

    /// <summary>
    /// The pose at a moment of the run: the position between the two poses around it, the yaw turned
    /// the short way between theirs. Before the first pose it is the first, after the last the last.
    /// </summary>
    public GhostPose At(double seconds)
    {
        if (!(seconds > poses[0].Seconds)) return poses[0];
        if (seconds >= poses[^1].Seconds) return poses[^1];
        int after = FirstAfter(seconds);
        var a = poses[after - 1];
        var b = poses[after];
        float f = (float)((seconds - a.Seconds) / (b.Seconds - a.Seconds));
        float turn = ((b.Yaw - a.Yaw) % 360f + 540f) % 360f - 180f;
        return new GhostPose((float)seconds, Lerp(a.X, b.X, f), Lerp(a.Y, b.Y, f), Lerp(a.Z, b.Z, f), Angles.Normalize(a.Yaw + turn * f));
    }

    /// <summary>The encoded form (see the remarks of the class), at most <see cref="MaxBytes"/> long.</summary>
    public byte[] Encode()
    {
        var kept = poses;
        while (true)
        {
            var bytes = EncodePoses(kept, out long payload);
            if ((bytes.Length <= MaxBytes && payload <= MaxPayload) || kept.Length <= 2) return bytes;
            kept = Thinned(kept);
        }
    }

    /// <summary>
    /// Reads an encoded path. Throws <see cref="InvalidDataException"/> for data over
    /// <see cref="MaxBytes"/>, another tag or format, a stream that does not decompress or decompresses
    /// past any path's size, a payload cut short or with bytes left over, and poses no path can have
    /// (none, too many, out of time order, past <see cref="MaxCoordinate"/>).
    /// </summary>
    public static GhostPath Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes) throw new InvalidDataException($"a ghost path is at most {MaxBytes} bytes; this one has {data.Length}");
        if (data.Length < HeaderBytes || !data[..4].SequenceEqual(Tag)) throw new InvalidDataException("not a ghost path");
        if (data[4] != FormatVersion) throw new InvalidDataException($"ghost path format {data[4]}; this build reads format {FormatVersion}");
        ReadOnlySpan<byte> payload = PackedPayload.Unpack(data[HeaderBytes..], MaxPayload, 4, "ghost path", "path's");
        int at = 0;
        ulong count = PackedPayload.ReadVarint(payload, ref at, 10, "ghost path");
        if (count == 0 || count > MaxPoses) throw new InvalidDataException($"ghost path: {count} poses, not 1 to {MaxPoses}");
        // Five numbers a pose, a byte each at the least: a count past that is a lie, and is not allocated for.
        if ((long)count * 5 > payload.Length - at) throw new InvalidDataException("ghost path: cut short");
        var read = new GhostPose[count];
        Span<long> grid = stackalloc long[5];
        Span<long> step = stackalloc long[5];
        for (int i = 0; i < read.Length; i++)
        {
            for (int k = 0; k < 5; k++)
            {
                long miss = Unzigzag(PackedPayload.ReadVarint(payload, ref at, 10, "ghost path"));
                // Each pose is checked to lie within bounds, and so is each step: only a miss past them could overflow.
                if (miss > MaxStep || miss < -MaxStep) throw new InvalidDataException($"ghost path: pose {i} jumps past any road");
                long value = grid[k] + step[k] + miss;
                if (k == 4) value = Turned(value);
                if (i > 0) step[k] = k == 4 ? Shortest(value - grid[k]) : value - grid[k];
                grid[k] = value;
            }
            read[i] = FromGrid(grid, i);
        }
        if (at != payload.Length) throw new InvalidDataException("ghost path: bytes after the last pose");
        try { return new GhostPath(read); }
        catch (ArgumentException e) { throw new InvalidDataException("ghost path: " + e.Message, e); }
    }

    private static byte[] EncodePoses(GhostPose[] kept, out long payloadBytes)
    {
        var payload = new MemoryStream(16 + 8 * kept.Length);
        PackedPayload.WriteVarint(payload, (ulong)kept.Length);
        Span<long> previous = stackalloc long[5];
        Span<long> step = stackalloc long[5];
        Span<long> grid = stackalloc long[5];
        for (int i = 0; i < kept.Length; i++)
        {
            ToGrid(kept[i], grid);
            for (int k = 0; k < 5; k++)
            {
                long miss = grid[k] - (previous[k] + step[k]);
                if (k == 4) miss = Shortest(miss);
                PackedPayload.WriteVarint(payload, (ulong)((miss << 1) ^ (miss >> 63)));
                if (i > 0) step[k] = k == 4 ? Shortest(grid[k] - previous[k]) : grid[k] - previous[k];
                previous[k] = grid[k];
            }
        }
        payloadBytes = payload.Length;
        return PackedPayload.Pack(Tag, FormatVersion, payload);
    }

    /// <summary>Every other pose, the last kept: half the bytes, the same way at a coarser step.</summary>
    private static GhostPose[] Thinned(GhostPose[] all)
    {
        var half = new List<GhostPose>(all.Length / 2 + 2);
        for (int i = 0; i < all.Length; i += 2) half.Add(all[i]);
        if ((all.Length & 1) == 0) half.Add(all[^1]);
        return half.ToArray();
    }

    private static GhostPose OnGrid(GhostPose p)
    {
        foreach (float v in (ReadOnlySpan<float>)[p.Seconds, p.X, p.Y, p.Z, p.Yaw])
            if (!float.IsFinite(v) || Math.Abs(v) > MaxCoordinate) throw new ArgumentException($"a pose's values are finite and within {MaxCoordinate}: {p}");
        if (p.Seconds < 0) throw new ArgumentException($"a pose's time is not negative: {p}");
        Span<long> grid = stackalloc long[5];
        ToGrid(p, grid);
        return new GhostPose((float)(grid[0] / SecondsGrid), (float)(grid[1] / MetresGrid), (float)(grid[2] / MetresGrid), (float)(grid[3] / MetresGrid), (float)(grid[4] / DegreesGrid));
    }

    private static void ToGrid(GhostPose p, Span<long> grid)
    {
        grid[0] = (long)Math.Round(p.Seconds * SecondsGrid);
        grid[1] = (long)Math.Round(p.X * MetresGrid);
        grid[2] = (long)Math.Round(p.Y * MetresGrid);
        grid[3] = (long)Math.Round(p.Z * MetresGrid);
        long yaw = (long)Math.Round(p.Yaw * DegreesGrid) % FullTurn;
        grid[4] = yaw < 0 ? yaw + FullTurn : yaw;
    }

    private static GhostPose FromGrid(ReadOnlySpan<long> grid, int index)
    {
        const long most = (long)(MaxCoordinate * MetresGrid);
        for (int k = 0; k < 4; k++)
            if (Math.Abs(grid[k]) > most) throw new InvalidDataException($"ghost path: pose {index} lies past {MaxCoordinate}");
        return new GhostPose((float)(grid[0] / SecondsGrid), (float)(grid[1] / MetresGrid), (float)(grid[2] / MetresGrid), (float)(grid[3] / MetresGrid), (float)(grid[4] / DegreesGrid));
    }

    /// <summary>The first pose later than the moment, which lies strictly inside the path's time.</summary>
    private int FirstAfter(double seconds)
    {
        int lo = 1, hi = poses.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (poses[mid].Seconds > seconds) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * f;

    /// <summary>A yaw on the grid brought into [0, a full turn).</summary>
    private static long Turned(long yaw) => ((yaw % FullTurn) + FullTurn) % FullTurn;

    /// <summary>A turn on the grid as the shortest way round, in [−half a turn, half a turn).</summary>
    private static long Shortest(long turn) => Turned(turn + FullTurn / 2) - FullTurn / 2;

    private static long Unzigzag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);
}
