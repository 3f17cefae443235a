namespace Driftline.Game.Runs;

/// <summary>What the player did in one frame of a run, as the car controller took it.</summary>
[Flags]
public enum RunActions : byte
{
    None = 0,

    /// <summary>A tap: the drift's target reverses (the first of a run turns right).</summary>
    Tap = 1,

    /// <summary>The boost was asked for, in a frame in which it was offered.</summary>
    Boost = 2,
}

/// <summary>
/// One run as the car controller saw it: for every frame from the press of play to the frame in which
/// the run was lost, that frame's game time and the player's actions in it. Nothing here depends on
/// the window's size or the GUI's layout: a tap is a tap wherever it landed, and the boost is the
/// button's press (or its key's) once the GUI offered it.
/// </summary>
/// <remarks>
/// The encoded form is a four-byte tag and a format number, then, compressed with Brotli: the rules
/// version, the frame count, and one varint a frame holding the frame's actions in its low two bits
/// and, above them, the zigzagged difference between this frame time's IEEE bits and the previous
/// one's. A steady frame rate thus costs about a byte a frame before compression and little after it:
/// half an hour at 60 frames a second, real window frame times and all, is about 0.3 MB (see the
/// verified-runs section of bench/results.md), well under <see cref="MaxBytes"/>.
/// </remarks>
public sealed class RunRecord
{
    /// <summary>The largest encoded record taken (1 MiB); the server refuses bigger bodies unread.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The most frames a record may hold: over 19 hours at 60 frames a second.</summary>
    public const int MaxFrames = 1 << 22;

    /// <summary>The version of the encoded form this build writes and reads.</summary>
    public const byte FormatVersion = 1;

    private static ReadOnlySpan<byte> Tag => "DLRR"u8;
    private const int HeaderBytes = 5;

    // The longest payload MaxFrames frames can give: two 5-byte counts and 5 bytes a frame.
    private const int MaxPayload = 10 + 5 * MaxFrames;

    private readonly float[] times;
    private readonly RunActions[] actions;

    /// <summary>A record of the given frames, made under the given rules.</summary>
    public RunRecord(ReadOnlySpan<float> frameTimes, ReadOnlySpan<RunActions> frameActions, int rulesVersion = RunRules.Version)
    {
        if (frameTimes.Length != frameActions.Length) throw new ArgumentException("one action set a frame time", nameof(frameActions));
        if (frameTimes.Length > MaxFrames) throw new ArgumentException($"more than {MaxFrames} frames", nameof(frameTimes));
        times = frameTimes.ToArray();
        actions = frameActions.ToArray();
        RulesVersion = rulesVersion;
        GameSeconds = SumOf(times);
    }

    /// <summary>A record over arrays made for it alone (by <see cref="Decode"/>), kept rather than copied.</summary>
    private RunRecord(float[] ownTimes, RunActions[] ownActions, int rulesVersion)
    {
        times = ownTimes;
        actions = ownActions;
        RulesVersion = rulesVersion;
        GameSeconds = SumOf(times);
    }

    private static double SumOf(float[] times)
    {
        double sum = 0;
        foreach (float t in times) sum += t;
        return sum;
    }

    /// <summary>The version of the simulation's rules the run was played under (<see cref="RunRules.Version"/>).</summary>
    public int RulesVersion { get; }

    /// <summary>The number of frames.</summary>
    public int Frames => times.Length;

    /// <summary>The sum of the frame times, in seconds.</summary>
    public double GameSeconds { get; }

    /// <summary>The game time of a frame, in seconds.</summary>
    public float FrameTime(int frame) => times[frame];

    /// <summary>The player's actions in a frame.</summary>
    public RunActions ActionsAt(int frame) => actions[frame];

    /// <summary>The frame times, in order.</summary>
    public ReadOnlySpan<float> FrameTimes => times;

    /// <summary>The actions, a set a frame, in order.</summary>
    public ReadOnlySpan<RunActions> Actions => actions;

    /// <summary>
    /// The record's own arrays, for a replay that only reads them: the actions as their bytes (an array
    /// of a byte-sized enum is an array of bytes to the runtime), since only the runtime's own types
    /// cross into a replay's copy of the game.
    /// </summary>
    internal (float[] Times, byte[] Actions) Arrays => (times, (byte[])(object)actions);

    /// <summary>The encoded form (see the remarks of the class).</summary>
    public byte[] Encode()
    {
        var payload = new MemoryStream(16 + 2 * times.Length);
        PackedPayload.WriteVarint(payload, (ulong)(uint)RulesVersion);
        PackedPayload.WriteVarint(payload, (ulong)times.Length);
        uint previous = 0;
        for (int i = 0; i < times.Length; i++)
        {
            uint bits = BitConverter.SingleToUInt32Bits(times[i]);
            int delta = unchecked((int)(bits - previous));
            previous = bits;
            uint zigzag = unchecked((uint)((delta << 1) ^ (delta >> 31)));
            PackedPayload.WriteVarint(payload, ((ulong)zigzag << 2) | ((uint)actions[i] & 3u));
        }
        return PackedPayload.Pack(Tag, FormatVersion, payload);
    }

    /// <summary>
    /// Reads an encoded record. Throws <see cref="InvalidDataException"/> for data over
    /// <see cref="MaxBytes"/>, for another tag or format, for a stream that does not decompress, and
    /// for a payload cut short, with bytes left over, or with more than <see cref="MaxFrames"/> frames.
    /// </summary>
    public static RunRecord Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes) throw new InvalidDataException($"a run record is at most {MaxBytes} bytes; this one has {data.Length}");
        if (data.Length < HeaderBytes || !data[..4].SequenceEqual(Tag)) throw new InvalidDataException("not a run record");
        if (data[4] != FormatVersion) throw new InvalidDataException($"run record format {data[4]}; this build reads format {FormatVersion}");
        ReadOnlySpan<byte> payload = PackedPayload.Unpack(data[HeaderBytes..], MaxPayload, 8, "run record", "record's");
        int at = 0;
        ulong rules = PackedPayload.ReadVarint(payload, ref at, 5, "run record");
        ulong frames = PackedPayload.ReadVarint(payload, ref at, 5, "run record");
        if (rules > int.MaxValue) throw new InvalidDataException("run record: rules version out of range");
        if (frames > MaxFrames) throw new InvalidDataException($"run record: {frames} frames, more than {MaxFrames}");
        var times = new float[frames];
        var actions = new RunActions[frames];
        uint previous = 0;
        for (int i = 0; i < times.Length; i++)
        {
            ulong v = PackedPayload.ReadVarint(payload, ref at, 5, "run record");
            if (v >> 34 != 0) throw new InvalidDataException($"run record: frame {i} out of range");
            uint zigzag = (uint)(v >> 2);
            int delta = (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
            previous = unchecked(previous + (uint)delta);
            times[i] = BitConverter.UInt32BitsToSingle(previous);
            actions[i] = (RunActions)(v & 3);
        }
        if (at != payload.Length) throw new InvalidDataException("run record: bytes after the last frame");
        return new RunRecord(times, actions, (int)rules);
    }
}
