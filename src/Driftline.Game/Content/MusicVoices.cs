namespace Driftline.Game;

/// <summary>
/// The instruments of the game's music, each adding its notes into a mix buffer. Every note is written
/// with its index wrapped around the buffer, so a tail that runs past the end sounds at the start and
/// the loop has no seam. Tones read one-cycle wavetables; drums are made from a seeded noise source,
/// so the track comes out the same every time.
/// </summary>
internal sealed class MusicVoices
{
    private const int TableSize = 2048;
    private readonly float[] mix;
    private readonly int rate;
    private uint noise = 0x9E3779B9u;

    public MusicVoices(float[] mix, int sampleRate)
    {
        this.mix = mix;
        rate = sampleRate;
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
            Add(start + i, gain * rise * env * Read(table, phase));
            env *= fall;
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A kick drum: a sine falling from about 120 Hz to 45 Hz under a short fade.</summary>
    public void Kick(int start, float gain)
    {
        int length = (int)(0.4f * rate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            float freq = 45f + 75f * MathF.Exp(-t / 0.035f);
            Add(start + i, gain * MathF.Exp(-t / 0.16f) * (float)Math.Sin(phase));
            phase += 2 * Math.PI * freq / rate;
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
            Add(start + i, gain * (0.7f * bright * MathF.Exp(-t / 0.07f) + 0.5f * tone));
        }
    }

    /// <summary>A closed hi-hat: high-passed noise that is gone within a few hundredths of a second.</summary>
    public void Hat(int start, float gain)
    {
        int length = (int)(0.12f * rate);
        float last = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate, n = Noise();
            Add(start + i, gain * (n - last) * 0.5f * MathF.Exp(-t / 0.025f));
            last = n;
        }
    }

    /// <summary>Adds an echo to a part: repeats after <paramref name="delaySamples"/>, each <paramref name="feedback"/> as loud, around the loop.</summary>
    public static void Echo(float[] part, int delaySamples, float feedback, float wet)
    {
        int n = part.Length;
        var echo = new float[n];
        // Going round the loop a few times settles the echoes that wrap from the end to the start.
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = (i - delaySamples) % n;
                if (j < 0) j += n;
                echo[i] = feedback * (part[j] + echo[j]);
            }
        }
        for (int i = 0; i < n; i++) part[i] += wet * echo[i];
    }

    private static float Read(float[] table, float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        float frac = x - i;
        int j = i + 1 == TableSize ? 0 : i + 1;
        return table[i % TableSize] + (table[j] - table[i % TableSize]) * frac;
    }

    private void Add(int index, float value) => mix[index % mix.Length] += value;

    /// <summary>Uniform noise from −1 to 1 (xorshift).</summary>
    private float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }
}
