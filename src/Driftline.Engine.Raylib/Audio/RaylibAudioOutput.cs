using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Plays the game's looping track through a raylib audio stream of 32-bit float mono samples. The
/// frame loop calls <see cref="Pump"/>, which refills each buffer the device has finished playing.
/// It owns the sound device: made by <see cref="TryOpen"/>, closed by <see cref="Dispose"/>.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 186 ms of the track at 22,050 Hz, so a slow frame does not run the device dry.</summary>
    public const int BufferFrames = 4096;

    private readonly float[] block = new float[BufferFrames];
    private AudioStream stream;
    private LoopReader? reader;
    private bool paused;
    private float volume = 1;
    private bool disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; null when there is none (CI machines, servers), which is no error.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // The caller logs one warning for a missing device, so raylib's and ALSA's complaints are kept quiet.
        SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Run(InitAudioDevice);
        SetTraceLogLevel(TraceLogLevel.Warning);
        return IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    public void PlayLoop(float[] samples, int sampleRate)
    {
        if (disposed) return;
        Stop();
        if (samples.Length == 0 || sampleRate <= 0) return;
        SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = LoadAudioStream((uint)sampleRate, 32, 1);
        if (!IsAudioStreamValid(stream)) { stream = default; return; }
        reader = new LoopReader(samples);
        Pump();
        SetAudioStreamVolume(stream, volume);
        PlayAudioStream(stream);
        if (paused) PauseAudioStream(stream);
    }

    public void SetVolume(float volume)
    {
        this.volume = volume;
        if (disposed || reader is null) return;
        SetAudioStreamVolume(stream, volume);
    }

    public void SetPaused(bool paused)
    {
        this.paused = paused;
        if (disposed || reader is null) return;
        if (paused) PauseAudioStream(stream); else ResumeAudioStream(stream);
    }

    /// <summary>Refills the buffers that have been played.</summary>
    public unsafe void Pump()
    {
        if (disposed || reader is null) return;
        // A stream has two buffers; bounding the loop keeps a refused write from spinning for ever.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            reader.Read(block);
            fixed (float* p = block) UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    private void Stop()
    {
        if (reader is null) return;
        UnloadAudioStream(stream);
        stream = default;
        reader = null;
    }

    /// <summary>Stops the track and closes the sound device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Stop();
        CloseAudioDevice();
        disposed = true;
    }
}
