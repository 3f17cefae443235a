namespace Driftline.Game;

/// <summary>
/// The game's sound effects, made in code like the music: mono one-shots at the music's sample rate,
/// each envelope closing to zero at its end, each at a loudness of its own (<see cref="Level"/>)
/// with its peaks under <see cref="PeakCeiling"/>. Made once per world's content,
/// on a background thread, and only where there is a sound device.
/// </summary>
public static class SoundEffects
{
    /// <summary>Samples per second of every effect.</summary>
    public const int SampleRate = MusicTrack.SampleRate;

    /// <summary>The highest true peak of any effect, in dB of full scale.</summary>
    public const double PeakCeiling = -1.5;

    /// <summary>Every effect with its name, made into a world's content on a background thread the first time it is asked for.</summary>
    public static Task<IReadOnlyList<(string Name, float[] Samples)>> Render(GameContent content) =>
        content.Get("sound", "effects", static () => Task.Run(SynthesiseAll));

    /// <summary>Makes every effect.</summary>
    public static IReadOnlyList<(string Name, float[] Samples)> SynthesiseAll()
    {
        var all = new (string, float[])[GameSounds.All.Length];
        for (int i = 0; i < all.Length; i++) all[i] = (GameSounds.All[i], Synthesise(GameSounds.All[i]));
        return all;
    }

    /// <summary>One effect by its name.</summary>
    public static float[] Synthesise(string name)
    {
        var samples = name switch
        {
            GameSounds.Squeal => Squeal(),
            GameSounds.Boost => Boost(),
            GameSounds.Burst => Burst(),
            GameSounds.Chime => Chime(),
            GameSounds.Crash => Crash(),
            GameSounds.Fall => Fall(),
            GameSounds.Click => Click(),
            GameSounds.Restart => Restart(),
            _ => throw new ArgumentException($"no effect is called \"{name}\"", nameof(name)),
        };
        Master(samples, Level(name));
        return samples;
    }

    /// <summary>
    /// How loud each effect's loudest 400 ms is, in LUFS, beside music at −18 LUFS: the events of a run
    /// stand out of it, the frequent tyres and the buttons less than the rare crash.
    /// </summary>
    public static double Level(string name) => name switch
    {
        GameSounds.Click => -30,
        GameSounds.Squeal => -20,
        GameSounds.Chime or GameSounds.Restart => -18,
        GameSounds.Crash => -14,
        _ => -16,
    };

    private static (float[] Samples, MusicVoices Voices) Buffer(float seconds, uint seed)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        return (samples, new MusicVoices(samples, SampleRate, wrap: false, seed: seed));
    }

    /// <summary>Tyres: a high, wavering tone over a narrow band of noise, biting in fast and sliding off.</summary>
    private static float[] Squeal()
    {
        var (s, v) = Buffer(0.42f, 11);
        var tone = MusicVoices.Table(1f, 0.45f, 0.3f, 0.15f);
        static float Shape(float x) => MathF.Min(1, x / 0.08f) * (1 - x) * (1 - x);
        int n = s.Length;
        v.Glide(tone, 1250f, 1050f, 0, n, 0.35f, Shape);
        v.SweptNoise(0, n, 2300f, 1800f, 6f, 0.5f, Shape);
        // A slow wobble of the tone, as rubber slips and grips.
        for (int i = 0; i < n; i++) s[i] *= 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 23f * i / SampleRate);
        return s;
    }

    /// <summary>The boost: a whoosh of noise whose band rises over the boost's second, with a rising tone under it.</summary>
    private static float[] Boost()
    {
        var (s, v) = Buffer(1.1f, 12);
        var tone = MusicVoices.Table(1f, 0.5f, 0.33f, 0.25f, 0.2f);
        static float Swell(float x) => MathF.Min(1, x / 0.15f) * (x < 0.8f ? 0.6f + 0.5f * x : (1 - x) / 0.2f * 1f);
        v.SweptNoise(0, s.Length, 350f, 3800f, 2.5f, 0.8f, Swell);
        v.Glide(tone, 180f, 540f, 0, s.Length, 0.2f, Swell);
        return s;
    }

    /// <summary>A snowman bursting: a soft low pop, a puff of noise and a few glittering high notes.</summary>
    private static float[] Burst()
    {
        var (s, v) = Buffer(0.7f, 13);
        var sine = MusicVoices.Table(1f, 0.2f);
        v.Glide(sine, 520f, 220f, 0, (int)(0.16f * SampleRate), 0.3f, x => MathF.Min(1, x / 0.05f) * (1 - x));
        v.SweptNoise(0, (int)(0.35f * SampleRate), 2500f, 600f, 1.2f, 0.7f, x => MathF.Min(1, x / 0.03f) * MathF.Exp(-5 * x));
        int[] sparkle = [88, 93, 91, 96];
        for (int i = 0; i < sparkle.Length; i++)
            v.Bell(MusicVoices.Frequency(sparkle[i]), (int)((0.05f + 0.07f * i) * SampleRate), 0.06f, 0.18f);
        return s;
    }

    /// <summary>The bonus: a bright bell on E; the game raises its pitch with each step of a combo.</summary>
    private static float[] Chime()
    {
        var (s, v) = Buffer(0.9f, 14);
        v.Bell(MusicVoices.Frequency(76), 0, 0.22f, 0.8f);
        v.Bell(MusicVoices.Frequency(83), (int)(0.06f * SampleRate), 0.18f, 0.4f);
        return s;
    }

    /// <summary>The crash: a heavy thump, a burst of broad noise and a ringing of bent metal.</summary>
    private static float[] Crash()
    {
        var (s, v) = Buffer(1.2f, 15);
        var sine = MusicVoices.Table(1f, 0.3f, 0.1f);
        v.Glide(sine, 110f, 45f, 0, (int)(0.4f * SampleRate), 0.3f, x => MathF.Min(1, x / 0.02f) * (1 - x));
        v.SweptNoise(0, s.Length, 3000f, 500f, 0.9f, 1.2f, x => MathF.Min(1, x / 0.005f) * MathF.Exp(-6 * x));
        float[] metal = [523f, 741f, 1187f, 1672f];
        for (int i = 0; i < metal.Length; i++) v.Bell(metal[i], (int)(0.01f * i * SampleRate), 0.18f, 0.25f);
        return s;
    }

    /// <summary>Falling off: a whistle that drops away, then a dull landing far below.</summary>
    private static float[] Fall()
    {
        var (s, v) = Buffer(1.0f, 16);
        var tone = MusicVoices.Table(1f, 0.15f, 0.05f);
        int whistle = (int)(0.75f * SampleRate);
        v.Glide(tone, 1100f, 220f, 0, whistle, 0.4f, x => MathF.Min(1, x / 0.1f) * (1 - 0.6f * x));
        v.SweptNoise(whistle - SampleRate / 20, s.Length - whistle + SampleRate / 20, 900f, 300f, 1f, 0.5f, x => MathF.Min(1, x / 0.05f) * MathF.Exp(-6 * x));
        v.Glide(MusicVoices.Table(1f), 140f, 60f, whistle - SampleRate / 20, (int)(0.22f * SampleRate), 0.4f, x => MathF.Min(1, x / 0.05f) * (1 - x));
        return s;
    }

    /// <summary>A button: a short, soft tick.</summary>
    private static float[] Click()
    {
        var (s, v) = Buffer(0.05f, 17);
        var sine = MusicVoices.Table(1f, 0.3f);
        v.Glide(sine, 1800f, 1400f, 0, s.Length, 0.6f, x => MathF.Min(1, x / 0.08f) * MathF.Exp(-8 * x));
        v.SweptNoise(0, s.Length / 2, 4000f, 3000f, 2f, 0.2f, x => MathF.Exp(-6 * x));
        return s;
    }

    /// <summary>A new run: a quick rising arpeggio over a swell of air.</summary>
    private static float[] Restart()
    {
        var (s, v) = Buffer(0.9f, 18);
        var pluck = MusicVoices.Table(1f, 0f, 0.3f, 0f, 0.12f);
        int[] notes = [69, 72, 76, 81];
        for (int i = 0; i < notes.Length; i++) v.Pluck(pluck, MusicVoices.Frequency(notes[i]), (int)(0.07f * i * SampleRate), 0.12f, 0.35f);
        v.SweptNoise(0, (int)(0.5f * SampleRate), 600f, 3000f, 2f, 0.25f, x => MathF.Sin(MathF.PI * x));
        return s;
    }

    /// <summary>Brings an effect to its loudness, then lowers it as far as its true peak needs.</summary>
    private static void Master(float[] samples, double lufs)
    {
        double now = SoundMeter.MaxMomentaryLoudness(samples, SampleRate);
        if (double.IsInfinity(now)) return;
        double gainDb = lufs - now;
        gainDb = Math.Min(gainDb, PeakCeiling - SoundMeter.TruePeak(samples));
        float gain = (float)Math.Pow(10, gainDb / 20);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
