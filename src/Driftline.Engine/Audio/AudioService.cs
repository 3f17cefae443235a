namespace Driftline.Engine;

/// <summary>Something that plays a looping track; the window backend provides one, the headless backend a silent one.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a looping track of mono samples (−1 to 1) at a sample rate; replaces any track playing.</summary>
    void PlayLoop(float[] samples, int sampleRate);

    /// <summary>Pauses or resumes everything playing.</summary>
    void SetPaused(bool paused);

    /// <summary>Sets the loudness of everything playing and to come, 0 (silent) to 1 (as made).</summary>
    void SetVolume(float volume) { }
}

/// <summary>The global audio pause and the output it drives.</summary>
public sealed class AudioService
{
    private bool paused;
    private float volume = 1;
    private readonly IAudioOutput? output;

    /// <summary>Drives the device the world was made with (<see cref="WorldOptions.AudioOutput"/>), or none.</summary>
    public AudioService(IAudioOutput? output = null) => this.output = output;

    /// <summary>The device, when the backend has one; null means silence.</summary>
    public IAudioOutput? Output => output;

    /// <summary>The loudness of the music, 0 (silent) to 1 (as made); kept within that range.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            value = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
            if (volume == value) return;
            volume = value;
            output?.SetVolume(value);
        }
    }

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
