namespace Driftline.Game;

/// <summary>
/// The instruments of the game's music and effects, each adding its notes into a mix buffer. Every
/// note is written with its index wrapped around the buffer, so a tail that runs past the end sounds
/// at the start and a loop has no seam; every note's envelope starts and ends at zero, so no note
/// clicks where it begins or stops. Tones read one-cycle wavetables; drums are made from a seeded
/// noise source, so a render comes out the same every time.
/// </summary>
internal sealed class MusicVoices
{
    private const int TableSize = 2048;

    /// <summary>Seconds over which every envelope closes to zero at its end.</summary>
    private const float Taper = 0.006f;

    /// <summary>Seconds over which a drum's noise opens from zero, too short to dull its attack.</summary>
    private const float Onset = 0.0015f;

    private readonly float[] mix;
    private readonly int rate;
    private readonly bool wrap;
    private uint noise;

    /// <summary>Voices writing into <paramref name="mix"/>: with <paramref name="wrap"/> a loop, whose tails past the end sound at its start; without, a one-shot, whose tails are dropped. The noise starts from <paramref name="seed"/>.</summary>
    public MusicVoices(float[] mix, int sampleRate, bool wrap = true, uint seed = 0x9E3779B9u)
    {
        this.mix = mix;
        rate = sampleRate;
        this.wrap = wrap;
        noise = seed == 0 ? 1 : seed;
    }

    /// <summary>One cycle of a tone from the amplitudes of its harmonics (the first is the fundamental), peak 1.</summary>
    public static float[] Table(params float[] harmonics)
    {
        var t = new float[TableSize];
        for (int i = 0; i < TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize, v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            t[i] = (float)v;
        }
        float peak = t.Max(MathF.Abs);
        for (int i = 0; i < TableSize; i++) t[i] /= peak;
        return t;
    }

    /// <summary>The frequency in hertz of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A held tone: rises over <paramref name="attack"/> seconds, holds, then fades over <paramref name="release"/> seconds.</summary>
    public void Held(float[] table, float freq, int start, int holdSamples, float attack, float release, float gain)
    {
        int a = Math.Max(1, (int)(attack * rate)), r = Math.Max(1, (int)(release * rate));
        int length = holdSamples + r;
        float phase = 0, step = freq / rate;
        for (int i = 0; i < length; i++)
        {
            float env = i < a ? i / (float)a : 1f;
            if (i >= holdSamples) env *= 1f - (i - holdSamples) / (float)r;
            Add(start + i, gain * env * Read(table, phase));
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A plucked tone: a quick rise, then an exponential fade with time constant <paramref name="decay"/> seconds.</summary>
    public void Pluck(float[] table, float freq, int start, float decay, float gain)
    {
        int length = (int)(decay * 5 * rate), a = (int)(0.004f * rate);
        float phase = 0, step = freq / rate, fall = MathF.Exp(-1f / (decay * rate)), env = 1;
        for (int i = 0; i < length; i++)
        {
            float rise = i < a ? i / (float)a : 1f;
            Add(start + i, gain * rise * env * Close(i, length) * Read(table, phase));
            env *= fall;
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A bell: partials at inharmonic ratios, the higher ones dying first.</summary>
    public void Bell(float freq, int start, float decay, float gain)
    {
        ReadOnlySpan<float> ratios = [1f, 2.01f, 3.0f, 4.23f, 5.4f];
        ReadOnlySpan<float> levels = [1f, 0.55f, 0.35f, 0.22f, 0.12f];
        int length = (int)(decay * 4 * rate), a = (int)(0.002f * rate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate, v = 0;
            for (int p = 0; p < ratios.Length; p++)
                v += levels[p] * MathF.Exp(-t * (1 + p) / decay) * MathF.Sin(2 * MathF.PI * freq * ratios[p] * t);
            float rise = i < a ? i / (float)a : 1f;
            Add(start + i, gain * rise * Edges(i, length) * v / 2.2f);
        }
    }

    /// <summary>A kick drum: a sine falling from about 120 Hz to 50 Hz under a short fade, with a beater's click a small speaker still gives.</summary>
    public void Kick(int start, float gain)
    {
        int length = (int)(0.32f * rate);
        double phase = 0;
        float last = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            float freq = 50f + 70f * MathF.Exp(-t / 0.03f);
            float body = MathF.Exp(-t / 0.09f) * (float)Math.Sin(phase);
            float n = Noise();
            float click = (n - last) * MathF.Exp(-t / 0.006f);
            last = n;
            // The body's second harmonic carries the kick on a speaker that gives nothing below 300 Hz.
            float overtone = 0.35f * MathF.Exp(-t / 0.05f) * (float)Math.Sin(2 * phase);
            Add(start + i, gain * Edges(i, length) * (body + overtone + 0.25f * click));
            phase += 2 * Math.PI * freq / rate;
        }
    }

    /// <summary>A tom: a pitched drum whose note falls a little as it dies.</summary>
    public void Tom(float freq, int start, float gain)
    {
        int length = (int)(0.45f * rate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            float f = freq * (1 + 0.5f * MathF.Exp(-t / 0.04f));
            float v = MathF.Exp(-t / 0.12f) * ((float)Math.Sin(phase) + 0.3f * (float)Math.Sin(3 * phase) * MathF.Exp(-t / 0.03f));
            Add(start + i, gain * Edges(i, length) * v);
            phase += 2 * Math.PI * f / rate;
        }
    }

    /// <summary>A snare: a burst of noise over a short tone.</summary>
    public void Snare(int start, float gain)
    {
        int length = (int)(0.3f * rate);
        float last = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate, n = Noise();
            float bright = n - 0.6f * last;
            last = n;
            float tone = MathF.Sin(2 * MathF.PI * 185f * t) * MathF.Exp(-t / 0.05f);
            Add(start + i, gain * Edges(i, length) * (0.7f * bright * MathF.Exp(-t / 0.07f) + 0.5f * tone));
        }
    }

    /// <summary>A closed hi-hat: high-passed noise that is gone within a few hundredths of a second; a longer <paramref name="decay"/> gives a shaker.</summary>
    public void Hat(int start, float gain, float decay = 0.025f)
    {
        int length = (int)(decay * 5 * rate);
        float last = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate, n = Noise();
            Add(start + i, gain * Edges(i, length) * (n - last) * 0.5f * MathF.Exp(-t / decay));
            last = n;
        }
    }

    /// <summary>Noise through a resonant band-pass whose centre moves from <paramref name="fromHz"/> to <paramref name="toHz"/>, under an envelope read from a curve of 0 to 1 over its length.</summary>
    public void SweptNoise(int start, int length, float fromHz, float toHz, float q, float gain, Func<float, float> envelope)
    {
        float low = 0, band = 0;
        for (int i = 0; i < length; i++)
        {
            float x = i / (float)length;
            float f = fromHz * MathF.Pow(toHz / fromHz, x);
            // A state-variable filter: stable at these frequencies, and its centre can move every sample.
            float k = 2 * MathF.Sin(MathF.PI * MathF.Min(f, rate / 6f) / rate);
            float high = Noise() - low - band / q;
            band += k * high;
            low += k * band;
            Add(start + i, gain * envelope(x) * Edges(i, length) * band);
        }
    }

    /// <summary>A tone gliding from one frequency to another, shaped by an envelope curve over its length.</summary>
    public void Glide(float[] table, float fromHz, float toHz, int start, int length, float gain, Func<float, float> envelope)
    {
        float phase = 0;
        for (int i = 0; i < length; i++)
        {
            float x = i / (float)length;
            float f = fromHz * MathF.Pow(toHz / fromHz, x);
            Add(start + i, gain * envelope(x) * Edges(i, length) * Read(table, phase));
            phase += f / rate;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>Adds an echo to a part: repeats after <paramref name="delaySamples"/>, each <paramref name="feedback"/> as loud, around the loop.</summary>
    public static void Echo(float[] part, int delaySamples, float feedback, float wet)
    {
        int n = part.Length;
        var echo = new float[n];
        // Going round the loop a few times settles the echoes that wrap from the end to the start.
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = (i - delaySamples) % n;
                if (j < 0) j += n;
                echo[i] = feedback * (part[j] + echo[j]);
            }
        for (int i = 0; i < n; i++) part[i] += wet * echo[i];
    }

    /// <summary>Uniform noise from −1 to 1 (xorshift).</summary>
    public float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>From 0 at a note's first sample up to 1 within its first one or two milliseconds, then 1 until it closes.</summary>
    private float Edges(int i, int length)
    {
        int onset = Math.Max(1, (int)(Onset * rate));
        return (i < onset ? i / (float)onset : 1f) * Close(i, length);
    }

    /// <summary>1 until the last few milliseconds of a note, then down to exactly 0 at its end.</summary>
    private float Close(int i, int length)
    {
        int taper = Math.Max(1, (int)(Taper * rate));
        int left = length - 1 - i;
        return left >= taper ? 1f : left / (float)taper;
    }

    private static float Read(float[] table, float phase)
    {
        float x = phase * TableSize;
        int i = (int)x % TableSize;
        float frac = x - (int)x;
        int j = i + 1 == TableSize ? 0 : i + 1;
        return table[i] + (table[j] - table[i]) * frac;
    }

    private void Add(int index, float value)
    {
        if (wrap) mix[index % mix.Length] += value;
        else if (index < mix.Length) mix[index] += value;
    }
}
