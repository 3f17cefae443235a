namespace Driftline.Game;

/// <summary>
/// The game's music, made in code: an 80-second loop at 96 beats a minute in A minor, 32 bars of a
/// soft pad, a bass, an echoing arpeggio and light drums. It opens with the pad alone, brings in the
/// bass, the arpeggio and then the drums, turns to a second progression in the middle, and thins out
/// again at the end so that it runs back into its opening without a seam. Made once per process.
/// </summary>
public static class MusicTrack
{
    /// <summary>Samples per second of the track (mono).</summary>
    public const int SampleRate = 22050;

    /// <summary>Beats per minute.</summary>
    public const float Tempo = 96f;

    /// <summary>Bars in the loop, four beats each.</summary>
    public const int Bars = 32;

    /// <summary>Peak level of the finished track; leaves room below full scale.</summary>
    public const float Peak = 0.7f;

    /// <summary>Samples in one bar.</summary>
    public static int BarSamples => (int)(4 * 60f / Tempo * SampleRate);

    /// <summary>The track of a world's content, made on a background thread the first time it is asked for.</summary>
    public static Task<float[]> Render(GameContent content) => content.Get("music", "track", static () => Task.Run(Synthesise));

    private readonly record struct Chord(int Bass, int[] Pad);

    private static readonly Chord Am = new(45, [57, 60, 64]);
    private static readonly Chord F = new(41, [57, 60, 65]);
    private static readonly Chord C = new(48, [55, 60, 64]);
    private static readonly Chord G = new(43, [55, 59, 62]);
    private static readonly Chord Em = new(40, [55, 59, 64]);

    private static readonly Chord[] Verse = [Am, F, C, G];
    private static readonly Chord[] Bridge = [F, G, Em, Am];

    /// <summary>Makes the whole loop: mono samples from −<see cref="Peak"/> to +<see cref="Peak"/>.</summary>
    public static float[] Synthesise()
    {
        int bar = BarSamples, n = Bars * bar;
        var mix = new float[n];
        var arp = new float[n];
        var voices = new MusicVoices(mix, SampleRate);
        var arpVoice = new MusicVoices(arp, SampleRate);
        var pad = MusicVoices.Table(1f, 0.35f, 0.15f, 0.08f, 0.03f);
        var bass = MusicVoices.Table(1f, 0.3f, 0.12f);
        var pluck = MusicVoices.Table(1f, 0f, 0.3f, 0f, 0.12f, 0f, 0.05f);
        for (int b = 0; b < Bars; b++)
        {
            var chord = ChordOf(b);
            int start = b * bar;
            PadBar(voices, pad, chord, start, bar);
            if (b >= 2) BassBar(voices, bass, chord, start, bar);
            if (b >= 4) ArpBar(arpVoice, pluck, chord, start, bar, alternate: b is >= 16 and < 24);
            if (b is >= 8 and < 28) DrumBar(voices, start, bar, snare: b >= 16, fill: b == 27);
        }
        MusicVoices.Echo(arp, 3 * bar / 16, 0.35f, 0.6f);
        for (int i = 0; i < n; i++) mix[i] += arp[i];
        Normalise(mix);
        return mix;
    }

    private static Chord ChordOf(int bar) => bar is >= 16 and < 24 ? Bridge[bar % 4] : Verse[bar % 4];

    private static void PadBar(MusicVoices v, float[] table, Chord chord, int start, int bar)
    {
        foreach (int note in chord.Pad)
        {
            float f = MusicVoices.Frequency(note);
            // Two slightly detuned voices beat slowly against each other: a soft chorus.
            v.Held(table, f * 0.997f, start, bar, 0.45f, 1.1f, 0.075f);
            v.Held(table, f * 1.003f, start, bar, 0.45f, 1.1f, 0.075f);
        }
    }

    private static void BassBar(MusicVoices v, float[] table, Chord chord, int start, int bar)
    {
        int[] steps = [0, 0, 12, 0, 7, 0, 12, 7];
        for (int i = 0; i < steps.Length; i++)
            v.Pluck(table, MusicVoices.Frequency(chord.Bass + steps[i]), start + i * bar / 8, 0.16f, 0.32f);
    }

    private static void ArpBar(MusicVoices v, float[] table, Chord chord, int start, int bar, bool alternate)
    {
        int[] tones = [chord.Pad[0] + 12, chord.Pad[1] + 12, chord.Pad[2] + 12, chord.Pad[0] + 24];
        int[] order = alternate ? [3, 2, 1, 0, 1, 2, 1, 2] : [0, 1, 2, 3, 2, 1, 2, 3];
        for (int i = 0; i < order.Length; i++)
            v.Pluck(table, MusicVoices.Frequency(tones[order[i]]), start + i * bar / 8, 0.12f, i % 2 == 0 ? 0.11f : 0.08f);
    }

    private static void DrumBar(MusicVoices v, int start, int bar, bool snare, bool fill)
    {
        int beat = bar / 4;
        v.Kick(start, 0.55f);
        v.Kick(start + 2 * beat, 0.55f);
        if (snare) v.Kick(start + 2 * beat + beat / 2, 0.35f);
        for (int i = 0; i < 8; i++) v.Hat(start + i * beat / 2, i % 2 == 1 ? 0.16f : 0.09f);
        if (snare)
        {
            v.Snare(start + beat, 0.22f);
            v.Snare(start + 3 * beat, 0.22f);
        }
        if (fill)
            for (int i = 1; i < 4; i++) v.Snare(start + 3 * beat + i * beat / 4, 0.12f + 0.04f * i);
    }

    private static void Normalise(float[] mix)
    {
        float peak = 0;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0) return;
        float scale = Peak / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= scale;
    }
}
