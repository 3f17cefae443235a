using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Plays the game's sound through raylib: the music's sections as raylib music streams that loop by
/// themselves, the effects as raylib sounds with a few aliases each, so one effect can sound several
/// times at once. The frame loop calls <see cref="Update"/>, which lets raylib refill its streams and
/// carries on a change of section and a pause once its fade is done. It owns the sound device: made
/// by <see cref="TryOpen"/>, closed by <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 186 ms of the music at 22,050 Hz, so a slow frame does not run the device dry.</summary>
    public const int BufferFrames = 4096;

    /// <summary>The device's rate as raylib opens it by default; a device at 44.1 kHz stretches each fade by a tenth.</summary>
    private const int DeviceRate = 48000;

    /// <summary>Seconds over which one section of the music hands over to the next.</summary>
    public const float CrossfadeSeconds = 1.5f;

    // The mixing thread reaches the fade through this field: raylib's processor takes no context.
    private static MasterFade? mixFade;

    private readonly MasterFade fade = new(DeviceRate);
    private readonly List<MusicSection> sections = new();
    private readonly Dictionary<string, EffectVoices> effects = new();
    private int current = -1, leaving = -1;
    private long crossfadeStart;
    private bool pauseWanted, streamsPaused;
    private float volume = 1, effectsVolume = 1;
    private bool disposed;

    private RaylibAudioOutput() { }

    /// <summary>True once a pause has faded out on the mixing thread.</summary>
    internal bool FadedOut => fade.Silent;

    /// <summary>True while the streams and sounds stand paused after a fade.</summary>
    internal bool StreamsPaused => streamsPaused;

    /// <summary>The section playing, or −1 before any music.</summary>
    internal int Section => current;

    /// <summary>Opens the sound device; null when there is none (CI machines, servers), which is no error.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // The caller logs one warning for a missing device, so raylib's and ALSA's complaints are kept quiet.
        SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Run(InitAudioDevice);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady()) return null;
        var output = new RaylibAudioOutput();
        mixFade = output.fade;
        AttachAudioMixedProcessor(&Mix);
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mix(void* buffer, uint frames)
    {
        // Raylib mixes 32-bit float stereo frames for the device.
        mixFade?.Apply(new Span<float>(buffer, (int)frames * 2), 2);
    }

    public void PlayLoop(float[] samples, int sampleRate) => PlayMusic([SoundClip.FromSamples(samples, sampleRate)]);

    public void PlayMusic(IReadOnlyList<SoundClip> clips)
    {
        if (disposed) return;
        StopMusic();
        SetAudioStreamBufferSizeDefault(BufferFrames);
        foreach (var clip in clips)
            if (MusicSection.Load(clip) is { } section) sections.Add(section);
        if (sections.Count == 0) return;
        current = 0;
        Start(sections[0], 0, volume);
        if (streamsPaused) PauseMusicStream(sections[0].Music);
    }

    public void SetMusicSection(int section)
    {
        if (disposed || section < 0 || section >= sections.Count || section == current || current < 0) return;
        var from = sections[current];
        // Every section has the same length and tempo: the new one comes in at the same place in the bar.
        float at = GetMusicTimePlayed(from.Music);
        if (leaving >= 0 && leaving != section) StopMusicStream(sections[leaving].Music);
        leaving = current;
        current = section;
        crossfadeStart = Stopwatch.GetTimestamp();
        Start(sections[section], at, 0);
        if (streamsPaused) PauseMusicStream(sections[section].Music);
    }

    public void SetVolume(float volume)
    {
        this.volume = volume;
        if (!disposed && leaving < 0 && current >= 0) SetMusicVolume(sections[current].Music, volume);
    }

    public void SetEffectsVolume(float volume) => effectsVolume = volume;

    public void LoadEffect(string name, SoundClip clip)
    {
        if (disposed || effects.ContainsKey(name)) return;
        if (EffectVoices.Load(clip) is { } voices) effects.Add(name, voices);
    }

    public void PlayEffect(string name, float loudness, float pitch)
    {
        if (disposed || pauseWanted || !effects.TryGetValue(name, out var voices)) return;
        voices.Play(loudness * effectsVolume, pitch);
    }

    public void SetPaused(bool paused)
    {
        if (disposed) return;
        pauseWanted = paused;
        if (paused) { fade.Target = 0; return; }
        if (streamsPaused) ResumeStreams();
        fade.Target = 1;
    }

    /// <summary>Refills the music streams, moves a crossfade on and stops the streams once a pause has faded out.</summary>
    public void Update()
    {
        if (disposed) return;
        if (pauseWanted && !streamsPaused && fade.Silent) PauseStreams();
        if (streamsPaused) return;
        if (current >= 0) UpdateMusicStream(sections[current].Music);
        if (leaving >= 0) Crossfade();
    }

    private void Crossfade()
    {
        float t = (float)Stopwatch.GetElapsedTime(crossfadeStart).TotalSeconds / CrossfadeSeconds;
        var from = sections[leaving].Music;
        if (t >= 1)
        {
            StopMusicStream(from);
            leaving = -1;
            SetMusicVolume(sections[current].Music, volume);
            return;
        }
        UpdateMusicStream(from);
        // Equal-power curves keep the loudness level through the hand-over.
        SetMusicVolume(from, volume * MathF.Cos(t * MathF.PI / 2));
        SetMusicVolume(sections[current].Music, volume * MathF.Sin(t * MathF.PI / 2));
    }

    private static void Start(MusicSection section, float at, float volume)
    {
        var music = section.Music;
        SetMusicVolume(music, volume);
        PlayMusicStream(music);
        if (at > 0) SeekMusicStream(music, at % MathF.Max(0.001f, GetMusicTimeLength(music)));
        UpdateMusicStream(music);
    }

    private void PauseStreams()
    {
        streamsPaused = true;
        if (current >= 0) PauseMusicStream(sections[current].Music);
        if (leaving >= 0) PauseMusicStream(sections[leaving].Music);
        foreach (var voices in effects.Values) voices.Pause();
    }

    private void ResumeStreams()
    {
        streamsPaused = false;
        if (current >= 0) ResumeMusicStream(sections[current].Music);
        if (leaving >= 0) ResumeMusicStream(sections[leaving].Music);
        foreach (var voices in effects.Values) voices.Resume();
    }

    private void StopMusic()
    {
        foreach (var section in sections) section.Dispose();
        sections.Clear();
        current = leaving = -1;
    }

    /// <summary>Stops the sound and closes the sound device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DetachAudioMixedProcessor(&Mix);
        mixFade = null;
        StopMusic();
        foreach (var voices in effects.Values) voices.Dispose();
        effects.Clear();
        CloseAudioDevice();
    }
}
