using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// One effect as a raylib sound and a few aliases of it sharing its samples, so a repeat that comes
/// before the last one has ended sounds beside it rather than cutting it off. The voice that has
/// waited longest is taken when all are busy.
/// </summary>
internal sealed unsafe class EffectVoices : IDisposable
{
    /// <summary>How many of one effect may sound at once.</summary>
    public const int Voices = 4;

    private readonly Sound[] voices = new Sound[Voices];
    private readonly bool[] paused = new bool[Voices];
    private int next;

    private EffectVoices(Sound sound)
    {
        voices[0] = sound;
        for (int i = 1; i < Voices; i++) voices[i] = LoadSoundAlias(sound);
    }

    /// <summary>The clip as a playable effect, or null when raylib cannot read it.</summary>
    public static EffectVoices? Load(SoundClip clip)
    {
        Sound sound;
        if (clip.Path is { } path) sound = LoadSound(path);
        else if (clip.Samples is { Length: > 0 } samples && clip.SampleRate > 0)
        {
            fixed (float* data = samples)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
                // Raylib copies the samples into the device's own format.
                sound = LoadSoundFromWave(wave);
            }
        }
        else return null;
        return IsSoundValid(sound) ? new EffectVoices(sound) : null;
    }

    public void Play(float loudness, float pitch)
    {
        int free = -1;
        for (int i = 0; i < Voices && free < 0; i++)
        {
            int k = (next + i) % Voices;
            if (!IsSoundPlaying(voices[k])) free = k;
        }
        int v = free >= 0 ? free : next;
        next = (v + 1) % Voices;
        SetSoundVolume(voices[v], loudness);
        SetSoundPitch(voices[v], pitch);
        PlaySound(voices[v]);
    }

    public void Pause()
    {
        for (int i = 0; i < Voices; i++)
        {
            paused[i] = IsSoundPlaying(voices[i]);
            if (paused[i]) PauseSound(voices[i]);
        }
    }

    public void Resume()
    {
        for (int i = 0; i < Voices; i++)
            if (paused[i]) ResumeSound(voices[i]);
        Array.Clear(paused);
    }

    public void Dispose()
    {
        for (int i = 1; i < Voices; i++) UnloadSoundAlias(voices[i]);
        UnloadSound(voices[0]);
    }
}
