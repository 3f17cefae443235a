namespace Driftline.Engine.Raylib;

/// <summary>
/// The gain over everything the device plays, ramped sample by sample: a pause, a resume or the sound
/// switch takes it to its target over <see cref="AudioService.FadeSeconds"/> instead of cutting, which
/// a speaker would give as a click. The main thread sets the target; the device's mixing thread
/// applies it, and tells back once it has reached silence, so the streams may then be stopped.
/// </summary>
internal sealed class MasterFade
{
    private readonly float step;
    private volatile float target = 1;
    private volatile bool silent;
    private float gain = 1;

    /// <summary>A fade for a device playing <paramref name="sampleRate"/> frames a second.</summary>
    public MasterFade(int sampleRate) => step = 1f / Math.Max(1, AudioService.FadeSeconds * sampleRate);

    /// <summary>The gain to fade to: 0 (silence) or 1.</summary>
    public float Target
    {
        get => target;
        set
        {
            target = value;
            if (value > 0) silent = false;
        }
    }

    /// <summary>True once the gain has come down to 0 and is held there.</summary>
    public bool Silent => silent;

    /// <summary>Applies the gain to a block of interleaved frames, moving it one step a frame toward the target.</summary>
    public void Apply(Span<float> samples, int channels)
    {
        float goal = target;
        if (gain == goal)
        {
            if (goal == 1) return;
            if (goal == 0) { samples.Clear(); silent = true; return; }
        }
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            gain = gain < goal ? MathF.Min(goal, gain + step) : MathF.Max(goal, gain - step);
            for (int c = 0; c < channels; c++) samples[i + c] *= gain;
        }
        if (gain == 0 && goal == 0) silent = true;
    }
}
