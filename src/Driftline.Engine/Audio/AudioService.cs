namespace Driftline.Engine;

/// <summary>
/// Something that plays the game's sound; the window backend provides one when a sound device exists,
/// the headless backend a silent one. Pausing, resuming and every switch of the sound fade over
/// <see cref="AudioService.FadeSeconds"/>, so none of them clicks.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a looping track of mono samples (−1 to 1) at a sample rate; replaces any track playing.</summary>
    void PlayLoop(float[] samples, int sampleRate);

    /// <summary>Pauses or resumes everything playing, music and effects.</summary>
    void SetPaused(bool paused);

    /// <summary>Sets the loudness of the music, playing and to come, 0 (silent) to 1 (as made).</summary>
    void SetVolume(float volume) { }

    /// <summary>
    /// Starts the music: sections of one length and tempo, each a loop, of which one plays at a time
    /// (the first until <see cref="SetMusicSection"/> says otherwise); replaces any music playing.
    /// </summary>
    void PlayMusic(IReadOnlyList<SoundClip> sections)
    {
        if (sections.Count > 0 && sections[0].Samples is { } samples) PlayLoop(samples, sections[0].SampleRate);
    }

    /// <summary>Moves the music to another of its sections, at the same place in the bar.</summary>
    void SetMusicSection(int section) { }

    /// <summary>Makes a sound effect ready to be played by name.</summary>
    void LoadEffect(string name, SoundClip clip) { }

    /// <summary>Plays an effect once at a loudness (0 to 1, times the effects' volume) and pitch (1 as made); several may sound at once.</summary>
    void PlayEffect(string name, float loudness, float pitch) { }

    /// <summary>Sets the loudness of the effects, 0 (silent) to 1 (as made).</summary>
    void SetEffectsVolume(float volume) { }
}

/// <summary>
/// The global audio pause and the output it drives. Three things silence the sound: the player's sound
/// switch (<see cref="Paused"/>), the game's own pause (<see cref="Held"/>) and a window without the
/// focus (<see cref="Unfocused"/>, kept by the host); the output is paused while any of them holds.
/// </summary>
public sealed class AudioService
{
    /// <summary>How long a pause, a resume or a switch of the sound takes to fade.</summary>
    public const float FadeSeconds = 0.03f;

    /// <summary>How far an effect's pitch may wander either way, so repeats do not sound alike.</summary>
    public const float PitchVariation = 0.02f;

    private bool paused, held, unfocused, silent;
    private float volume = 1, effectsVolume = 1;
    private int section;
    private readonly IAudioOutput? output;
    // Not the world's seeded random: the road follows from its seed alone, whatever is heard.
    private readonly Random variation = new();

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
            value = Level(value);
            if (volume == value) return;
            volume = value;
            output?.SetVolume(value);
        }
    }

    /// <summary>The loudness of the effects, 0 (silent) to 1 (as made); kept within that range.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            value = Level(value);
            if (effectsVolume == value) return;
            effectsVolume = value;
            output?.SetEffectsVolume(value);
        }
    }

    /// <summary>The section of the music that plays; handed on only when it changes.</summary>
    public int MusicSection
    {
        get => section;
        set
        {
            if (section == value) return;
            section = value;
            output?.SetMusicSection(value);
        }
    }

    /// <summary>The player's sound switch: true silences every sound until it is set false again.</summary>
    public bool Paused
    {
        get => paused;
        set { paused = value; Apply(); }
    }

    /// <summary>The game's own pause: true silences every sound while the game stands paused.</summary>
    public bool Held
    {
        get => held;
        set { held = value; Apply(); }
    }

    /// <summary>True while the window has lost the focus and the world stands still; set by the host.</summary>
    public bool Unfocused
    {
        get => unfocused;
        set { unfocused = value; Apply(); }
    }

    /// <summary>True while anything silences the sound.</summary>
    public bool Silent => silent;

    /// <summary>
    /// Plays an effect once, at a loudness from 0 to 1 and a pitch (1 as made) that is varied a little
    /// at random. Nothing is played while the sound is silenced or there is no device.
    /// </summary>
    public void PlayEffect(string name, float loudness = 1, float pitch = 1)
    {
        if (output is null || silent || name.Length == 0) return;
        float wander = PitchVariation * (2 * (float)variation.NextDouble() - 1);
        output.PlayEffect(name, Level(loudness), pitch * (1 + wander));
    }

    private void Apply()
    {
        bool now = paused || held || unfocused;
        if (now == silent) return;
        silent = now;
        output?.SetPaused(now);
    }

    private static float Level(float value) => float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
}
