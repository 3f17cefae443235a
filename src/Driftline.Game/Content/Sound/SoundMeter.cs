namespace Driftline.Game;

/// <summary>
/// Measures a mono sound the way a mastering engineer would: integrated loudness (K-weighted and
/// gated, in LUFS), true peak (four times oversampled, in dBTP) and the share of the energy that lies
/// in a band of frequencies. The music is mastered with it and the tests check every render with it.
/// </summary>
public static class SoundMeter
{
    private const int Oversampling = 4, TapsPerPhase = 16;

    /// <summary>Integrated loudness in LUFS: 400 ms blocks, three quarters overlapping, gated at −70 LUFS and 10 LU below the mean.</summary>
    public static double IntegratedLoudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, ref sampleRate);
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        if (weighted.Length < block) return double.NegativeInfinity;
        var power = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            power.Add(sum / block);
        }
        double absolute = Gated(power, Power(-70));
        if (double.IsNaN(absolute)) return double.NegativeInfinity;
        double relative = Gated(power, Math.Max(Power(-70), absolute * Math.Pow(10, -1.0)));
        return Lufs(double.IsNaN(relative) ? absolute : relative);
    }

    /// <summary>The loudest 400 ms of a sound in LUFS (momentary loudness), a sound shorter than that counted as padded with silence.</summary>
    public static double MaxMomentaryLoudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        var padded = new float[Math.Max((int)(0.4 * sampleRate), samples.Length)];
        samples.CopyTo(padded);
        var weighted = KWeighted(padded, ref sampleRate);
        int block = (int)(0.4 * sampleRate), hop = Math.Max(1, sampleRate / 100);
        double best = 0;
        for (int start = 0; start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            best = Math.Max(best, sum / block);
        }
        return best > 0 ? Lufs(best) : double.NegativeInfinity;
    }

    /// <summary>The highest level between the samples too, from a four-times oversampled copy, in dB of full scale.</summary>
    public static double TruePeak(ReadOnlySpan<float> samples)
    {
        var kernel = InterpolationKernel();
        double peak = 0;
        for (int n = 0; n < samples.Length; n++)
        {
            peak = Math.Max(peak, Math.Abs(samples[n]));
            for (int phase = 1; phase < Oversampling; phase++) peak = Math.Max(peak, Math.Abs(Between(samples, kernel, n, phase)));
        }
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }

    /// <summary>The share (0 to 1) of the sound's energy between two frequencies, from averaged spectra of 4096-sample windows.</summary>
    public static double BandShare(ReadOnlySpan<float> samples, int sampleRate, double low, double high)
    {
        const int size = 4096;
        var window = new double[size];
        for (int i = 0; i < size; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
        var re = new double[size];
        var im = new double[size];
        double inBand = 0, total = 0;
        // A sound shorter than one window is taken whole, padded with silence.
        for (int start = 0; start == 0 || start + size <= samples.Length; start += size / 2)
        {
            for (int i = 0; i < size; i++) { re[i] = start + i < samples.Length ? samples[start + i] * window[i] : 0; im[i] = 0; }
            Fft(re, im);
            for (int bin = 1; bin < size / 2; bin++)
            {
                double energy = re[bin] * re[bin] + im[bin] * im[bin], f = bin * (double)sampleRate / size;
                total += energy;
                if (f >= low && f < high) inBand += energy;
            }
        }
        return total > 0 ? inBand / total : 0;
    }

    /// <summary>The median of the absolute steps between neighbouring samples that are not both silent.</summary>
    public static float MedianStep(ReadOnlySpan<float> samples)
    {
        var steps = new List<float>(samples.Length);
        for (int i = 1; i < samples.Length; i++)
            if (samples[i] != 0 || samples[i - 1] != 0) steps.Add(MathF.Abs(samples[i] - samples[i - 1]));
        if (steps.Count == 0) return 0;
        steps.Sort();
        return steps[steps.Count / 2];
    }

    /// <summary>Multiplies the sound so its integrated loudness is <paramref name="lufs"/>.</summary>
    public static void ScaleToLoudness(float[] samples, int sampleRate, double lufs)
    {
        double now = IntegratedLoudness(samples, sampleRate);
        if (double.IsInfinity(now)) return;
        float gain = (float)Math.Pow(10, (lufs - now) / 20);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    private static double Gated(List<double> power, double threshold)
    {
        double sum = 0;
        int count = 0;
        foreach (double p in power)
            if (p > threshold) { sum += p; count++; }
        return count == 0 ? double.NaN : sum / count;
    }

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);

    /// <summary>
    /// The two filters of the loudness standard, a high shelf of about +4 dB above 1.5 kHz and a
    /// high-pass near 38 Hz. Made for 48 kHz, they keep their shape at 44.1 kHz but not much below, so a
    /// sound at a lower rate is first interpolated up to at least 44.1 kHz (the rate is changed to that).
    /// </summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, ref int rate)
    {
        int factor = (44100 + rate - 1) / rate;
        var output = factor == 1 ? samples.ToArray().Select(x => (double)x).ToArray() : Upsampled(samples, factor);
        rate *= factor;
        Filter(output, Shelf(rate));
        Filter(output, HighPass(rate));
        return output;
    }

    // Both filters come from the standard's analogue prototypes, taken to this rate by the bilinear transform.
    private static double[] Shelf(int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
        return [(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
    }

    private static double[] HighPass(int rate)
    {
        double k = Math.Tan(Math.PI * 38.13547087602444 / rate), q = 0.5003270373238773, a0 = 1 + k / q + k * k;
        return [1, -2, 1, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
    }

    private static void Filter(double[] x, double[] k)
    {
        double b0 = k[0] / k[3], b1 = k[1] / k[3], b2 = k[2] / k[3], a1 = k[4] / k[3], a2 = k[5] / k[3];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x[i], y1, y);
            x[i] = y;
        }
    }

    /// <summary>The sound at <paramref name="factor"/> times its rate (2 or 4), the new samples interpolated with the windowed sinc.</summary>
    private static double[] Upsampled(ReadOnlySpan<float> samples, int factor)
    {
        if (Oversampling % factor != 0) throw new ArgumentOutOfRangeException(nameof(factor), "the interpolation divides a sample into quarters");
        var kernel = InterpolationKernel();
        int stride = Oversampling / factor;
        var output = new double[samples.Length * factor];
        for (int n = 0; n < samples.Length; n++)
        {
            output[n * factor] = samples[n];
            for (int p = 1; p < factor; p++) output[n * factor + p] = Between(samples, kernel, n, p * stride);
        }
        return output;
    }

    /// <summary>The sound's value a fraction <paramref name="phase"/>/4 of a sample after sample <paramref name="n"/>.</summary>
    private static double Between(ReadOnlySpan<float> samples, double[] kernel, int n, int phase)
    {
        double v = 0;
        for (int k = -TapsPerPhase / 2 + 1; k <= TapsPerPhase / 2; k++)
        {
            int index = n + k;
            if (index < 0 || index >= samples.Length) continue;
            v += samples[index] * kernel[(k * Oversampling - phase) + TapsPerPhase / 2 * Oversampling];
        }
        return v;
    }

    /// <summary>A windowed sinc for interpolating between samples, indexed by the distance in oversampled steps.</summary>
    private static double[] InterpolationKernel()
    {
        int length = TapsPerPhase * Oversampling + 1, middle = length / 2;
        var kernel = new double[length];
        for (int i = 0; i < length; i++)
        {
            double x = (i - middle) / (double)Oversampling;
            double sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            double hann = 0.5 + 0.5 * Math.Cos(Math.PI * (i - middle) / (middle + 1.0));
            kernel[i] = sinc * hann;
        }
        return kernel;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                }
        }
    }
}
