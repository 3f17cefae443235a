namespace Driftline.Game;

/// <summary>
/// The game's music, made in code: four sections at 96 beats a minute in A minor, each a loop of 24
/// bars (a minute) over one shared progression, so the game can move from one to another at any bar
/// without a clash. <see cref="Calm"/> plays in the menus and between runs; <see cref="Road"/>,
/// <see cref="Snow"/> and <see cref="Desert"/> follow the terrain the car drives through. Each section
/// is mastered to the same loudness, with its peaks below full scale. Made once per world's content.
/// </summary>
public static class MusicTrack
{
    /// <summary>Samples per second of the music (mono).</summary>
    public const int SampleRate = 22050;

    /// <summary>Beats per minute.</summary>
    public const float Tempo = 96f;

    /// <summary>Bars in each section's loop, four beats each.</summary>
    public const int Bars = 24;

    /// <summary>The sections, by number.</summary>
    public const int Calm = 0, Road = 1, Snow = 2, Desert = 3, SectionCount = 4;

    /// <summary>The sections' names, for the files they are rendered to.</summary>
    public static readonly string[] SectionNames = ["calm", "road", "snow", "desert"];

    /// <summary>Integrated loudness every section is mastered to, in LUFS.</summary>
    public const double Loudness = -18;

    /// <summary>The highest true peak a section may reach, in dB of full scale.</summary>
    public const double PeakCeiling = -1.2;

    /// <summary>Samples in one bar.</summary>
    public static int BarSamples => (int)(4 * 60f / Tempo * SampleRate);

    /// <summary>Every section, made into a world's content on a background thread the first time it is asked for.</summary>
    public static Task<float[][]> Render(GameContent content) => content.Get("music", "sections", static () => Task.Run(SynthesiseAll));

    private readonly record struct Chord(int Bass, int[] Pad);

    private static readonly Chord Am = new(45, [57, 60, 64]);
    private static readonly Chord F = new(41, [57, 60, 65]);
    private static readonly Chord C = new(48, [55, 60, 64]);
    private static readonly Chord G = new(43, [55, 59, 62]);
    private static readonly Chord Em = new(40, [55, 59, 64]);
    private static readonly Chord Dm = new(38, [57, 62, 65]);
    private static readonly Chord E = new(40, [56, 59, 64]);

    private static readonly Chord[] Progression =
    [
        Am, F, C, G, Am, F, C, G,
        F, G, Em, Am, F, G, Em, Am,
        Dm, Am, F, G, Dm, Am, F, E,
    ];

    /// <summary>Makes every section, side by side.</summary>
    public static float[][] SynthesiseAll()
    {
        var all = new float[SectionCount][];
        Parallel.For(0, SectionCount, s => all[s] = Synthesise(s));
        return all;
    }

    /// <summary>Makes one section's loop, mastered: mono samples at <see cref="SampleRate"/>.</summary>
    public static float[] Synthesise(int section)
    {
        int bar = BarSamples, n = Bars * bar;
        var mix = new float[n];
        var echoed = new float[n];
        var dry = new MusicVoices(mix, SampleRate, seed: 0x9E3779B9u + (uint)section);
        var wet = new MusicVoices(echoed, SampleRate, seed: 0x85EBCA6Bu + (uint)section);
        var parts = new Instruments();
        for (int b = 0; b < Bars; b++)
        {
            var chord = Progression[b];
            int start = b * bar, phrase = b / 8;
            switch (section)
            {
                case Calm: CalmBar(dry, wet, parts, chord, start, bar, phrase, b); break;
                case Road: RoadBar(dry, wet, parts, chord, start, bar, phrase, b); break;
                case Snow: SnowBar(dry, wet, parts, chord, start, bar, phrase, b); break;
                default: DesertBar(dry, wet, parts, chord, start, bar, phrase, b); break;
            }
        }
        MusicVoices.Echo(echoed, 3 * bar / 16, 0.35f, 0.6f);
        for (int i = 0; i < n; i++) mix[i] += echoed[i];
        Master(mix);
        return mix;
    }

    private sealed class Instruments
    {
        public readonly float[] Pad = MusicVoices.Table(1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.15f, 0.1f, 0.06f);
        public readonly float[] Bass = MusicVoices.Table(1f, 0.7f, 0.5f, 0.35f, 0.25f, 0.15f, 0.1f);
        public readonly float[] Pluck = MusicVoices.Table(1f, 0f, 0.3f, 0f, 0.12f, 0f, 0.05f);
        public readonly float[] Reed = MusicVoices.Table(1f, 0.6f, 0.45f, 0.2f, 0.3f, 0.1f, 0.12f);
    }

    private static void CalmBar(MusicVoices dry, MusicVoices wet, Instruments p, Chord chord, int start, int bar, int phrase, int b)
    {
        PadBar(dry, p.Pad, chord, start, bar, 0.07f, lift: phrase == 2);
        dry.Pluck(p.Bass, MusicVoices.Frequency(chord.Bass + 12), start, 0.5f, 0.12f);
        dry.Pluck(p.Bass, MusicVoices.Frequency(chord.Bass + 12), start + bar / 2, 0.4f, 0.08f);
        int[] order = phrase == 1 ? [2, 1, 0, 1] : [0, 1, 2, 3];
        ArpBar(wet, p.Pluck, chord, start, bar, order, 0.16f, 0.1f);
        if (phrase >= 1)
            for (int i = 0; i < 8; i++) dry.Hat(start + i * bar / 8, i % 2 == 1 ? 0.05f : 0.03f, 0.04f);
        if (phrase == 2 && b % 2 == 0) dry.Bell(MusicVoices.Frequency(chord.Pad[2] + 12), start, 0.5f, 0.08f);
    }

    private static void RoadBar(MusicVoices dry, MusicVoices wet, Instruments p, Chord chord, int start, int bar, int phrase, int b)
    {
        PadBar(dry, p.Pad, chord, start, bar, 0.05f, lift: false);
        int[] steps = phrase == 2 ? [0, 12, 0, 12, 7, 12, 0, 10] : [0, 0, 12, 0, 7, 0, 12, 7];
        for (int i = 0; i < steps.Length; i++)
            dry.Pluck(p.Bass, MusicVoices.Frequency(chord.Bass + 12 + steps[i]), start + i * bar / 8, 0.14f, 0.12f);
        int[] order = phrase == 1 ? [3, 2, 1, 0, 1, 2, 1, 2] : [0, 1, 2, 3, 2, 1, 2, 3];
        ArpBar(wet, p.Pluck, chord, start, bar, order, 0.12f, 0.1f);
        Beat(dry, start, bar, snare: phrase >= 1, fill: b == Bars - 1, kick: 0.32f);
    }

    private static void SnowBar(MusicVoices dry, MusicVoices wet, Instruments p, Chord chord, int start, int bar, int phrase, int b)
    {
        PadBar(dry, p.Pad, chord, start, bar, 0.05f, lift: true);
        for (int i = 0; i < 4; i++)
            dry.Pluck(p.Bass, MusicVoices.Frequency(chord.Bass + 12 + (i == 3 ? 7 : 0)), start + i * bar / 4, 0.25f, 0.12f);
        int[] tones = [chord.Pad[0] + 12, chord.Pad[1] + 12, chord.Pad[2] + 12, chord.Pad[0] + 24];
        int[] order = phrase == 1 ? [3, 1, 2, 0] : [0, 2, 1, 3];
        for (int i = 0; i < order.Length; i++) wet.Bell(MusicVoices.Frequency(tones[order[i]]), start + i * bar / 4, 0.35f, 0.14f);
        dry.Kick(start, 0.28f);
        if (phrase >= 1) dry.Kick(start + bar / 2, 0.22f);
        for (int i = 0; i < 16; i++) dry.Hat(start + i * bar / 16, i % 4 == 2 ? 0.07f : 0.035f, 0.02f);
        if (phrase == 2) dry.Snare(start + 3 * bar / 4, 0.12f);
        if (b == Bars - 1) for (int i = 1; i < 4; i++) wet.Bell(MusicVoices.Frequency(76 + 3 * i), start + bar / 2 + i * bar / 8, 0.3f, 0.08f);
    }

    private static void DesertBar(MusicVoices dry, MusicVoices wet, Instruments p, Chord chord, int start, int bar, int phrase, int b)
    {
        PadBar(dry, p.Pad, chord, start, bar, 0.045f, lift: false);
        int[] steps = [0, 0, 7, 12, 0, 5, 7, 0];
        for (int i = 0; i < steps.Length; i++)
            if (i != 5 || phrase != 0) dry.Pluck(p.Bass, MusicVoices.Frequency(chord.Bass + 12 + steps[i]), start + i * bar / 8, 0.12f, 0.12f);
        // A reed line over the chord, with the sharpened seventh of the harmonic minor on the way up.
        int[] line = phrase switch { 0 => [0, 3, 4, 3], 1 => [4, 3, 1, 0], _ => [0, 1, 3, 4] };
        int[] scale = [chord.Pad[0] + 12, chord.Pad[1] + 12, chord.Pad[2] + 12, 68, chord.Pad[0] + 24];
        for (int i = 0; i < line.Length; i++)
            wet.Pluck(p.Reed, MusicVoices.Frequency(scale[line[i]]), start + i * bar / 4, 0.18f, 0.09f);
        float tom = MusicVoices.Frequency(chord.Bass + 12);
        dry.Kick(start, 0.28f);
        dry.Tom(tom, start + 3 * bar / 8, 0.2f);
        dry.Kick(start + bar / 2, 0.25f);
        dry.Tom(tom * 1.5f, start + 6 * bar / 8, 0.16f);
        if (phrase >= 1) dry.Tom(tom * 1.33f, start + 7 * bar / 8, 0.14f);
        for (int i = 0; i < 8; i++) dry.Hat(start + i * bar / 8, i % 2 == 0 ? 0.05f : 0.08f, 0.035f);
        if (phrase == 2) dry.Snare(start + bar / 4 * 3, 0.14f);
        if (b == Bars - 1) for (int i = 0; i < 4; i++) dry.Tom(tom * (2f - 0.2f * i), start + bar / 4 + i * bar / 8, 0.15f);
    }

    private static void PadBar(MusicVoices v, float[] table, Chord chord, int start, int bar, float gain, bool lift)
    {
        for (int k = 0; k < chord.Pad.Length; k++)
        {
            float f = MusicVoices.Frequency(chord.Pad[k] + (lift && k == chord.Pad.Length - 1 ? 12 : 0));
            // Two detuned voices beat slowly against each other, a soft chorus; being unequal, they never cancel.
            v.Held(table, f * 0.997f, start, bar, 0.45f, 1.1f, gain);
            v.Held(table, f * 1.003f, start, bar, 0.45f, 1.1f, gain * 0.55f);
        }
    }

    private static void ArpBar(MusicVoices v, float[] table, Chord chord, int start, int bar, int[] order, float decay, float gain)
    {
        int[] tones = [chord.Pad[0] + 12, chord.Pad[1] + 12, chord.Pad[2] + 12, chord.Pad[0] + 24];
        for (int i = 0; i < order.Length; i++)
            v.Pluck(table, MusicVoices.Frequency(tones[order[i]]), start + i * bar / order.Length, decay, i % 2 == 0 ? gain : gain * 0.75f);
    }

    private static void Beat(MusicVoices v, int start, int bar, bool snare, bool fill, float kick)
    {
        int beat = bar / 4;
        v.Kick(start, kick);
        v.Kick(start + 2 * beat, kick);
        if (snare) v.Kick(start + 2 * beat + beat / 2, kick * 0.6f);
        for (int i = 0; i < 8; i++) v.Hat(start + i * beat / 2, i % 2 == 1 ? 0.14f : 0.08f);
        if (snare)
        {
            v.Snare(start + beat, 0.2f);
            v.Snare(start + 3 * beat, 0.2f);
        }
        // The fill has died away before the bar ends, so nothing rattles across the loop's seam.
        if (fill)
            for (int i = 0; i < 3; i++) v.Snare(start + 2 * beat + beat / 2 + i * beat / 4, 0.14f + 0.04f * i);
    }

    /// <summary>
    /// Brings a section to the common loudness with its peaks held under the ceiling: a few rounds of
    /// raising it to the loudness and limiting its highest drum hits, then, should a peak between the
    /// samples still pass the ceiling, lowering the whole.
    /// </summary>
    private static void Master(float[] mix)
    {
        float ceiling = (float)Math.Pow(10, (PeakCeiling - 0.5) / 20);
        for (int round = 0; round < 3; round++)
        {
            SoundMeter.ScaleToLoudness(mix, SampleRate, Loudness);
            PeakLimiter.Apply(mix, SampleRate, ceiling);
        }
        double peak = SoundMeter.TruePeak(mix);
        if (peak <= PeakCeiling) return;
        float gain = (float)Math.Pow(10, (PeakCeiling - peak) / 20);
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
    }
}
