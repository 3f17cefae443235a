namespace Driftline.Engine;

/// <summary>
/// A sound handed to the audio output: a sound file made when the game was built, or mono samples
/// (−1 to 1) made while it runs. The output loads either with its own loaders.
/// </summary>
public sealed class SoundClip
{
    private SoundClip(string? path, float[]? samples, int sampleRate)
    {
        Path = path;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The sound file (a WAV), or null for a clip of samples.</summary>
    public string? Path { get; }

    /// <summary>The clip's mono samples, or null for a clip read from a file.</summary>
    public float[]? Samples { get; }

    /// <summary>Samples per second of <see cref="Samples"/>; 0 for a file, which says its own.</summary>
    public int SampleRate { get; }

    /// <summary>A clip read from a sound file.</summary>
    public static SoundClip FromFile(string path) => new(path, null, 0);

    /// <summary>A clip of mono samples at a sample rate.</summary>
    public static SoundClip FromSamples(float[] samples, int sampleRate) => new(null, samples, sampleRate);
}
