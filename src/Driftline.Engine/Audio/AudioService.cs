namespace Driftline.Engine;

/// <summary>Something that plays a looping track; the window backend provides one, headless runs have none.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a looping track of mono samples (−1 to 1) at a sample rate; replaces any track playing.</summary>
    void PlayLoop(float[] samples, int sampleRate);

    /// <summary>Pauses or resumes everything playing.</summary>
    void SetPaused(bool paused);
}

/// <summary>The global audio pause and the output it drives.</summary>
public sealed class AudioService
{
    private bool paused;

    /// <summary>The device, when the backend has one; null means silence.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The global pause: true silences every sound until it is set false again.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Output?.SetPaused(value);
        }
    }
}
