/*
 * Stands in for a sound device in the tests: it plays nothing and keeps each call in a list or
 * property for them to read. Lists keep the order of the calls, while the volumes and the pause
 * flag hold only the latest value.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>A sound device that records what it is asked to play, whether it is paused, and how loud.</summary>
internal sealed class FakeAudio : IAudioOutput
{
    /// <summary>
    /// WhilePaused is the pause state at the moment of the play, so a later SetPaused does not
    /// change it.
    /// </summary>
    public readonly record struct Played(string Name, float Loudness, float Pitch, bool WhilePaused);

    public List<(float[] Samples, int SampleRate)> Loops { get; } = new();
    public List<IReadOnlyList<SoundClip>> Music { get; } = new();
    public List<int> Sections { get; } = new();
    /// <summary>
    /// Keyed by name: loading an effect again replaces its clip, so the count is the number of
    /// different names and not of loads.
    /// </summary>
    public Dictionary<string, SoundClip> Effects { get; } = new();
    public List<Played> Plays { get; } = new();
    public List<bool> PauseCalls { get; } = new();
    public bool Paused { get; private set; }
    public int PauseChanges { get; private set; }
    public float Volume { get; private set; } = 1;
    public float EffectsVolume { get; private set; } = 1;

    public void PlayLoop(float[] samples, int sampleRate) => Loops.Add((samples, sampleRate));

    public void PlayMusic(IReadOnlyList<SoundClip> sections) => Music.Add(sections);

    public void SetMusicSection(int section) => Sections.Add(section);

    public void LoadEffect(string name, SoundClip clip) => Effects[name] = clip;

    public void PlayEffect(string name, float loudness, float pitch) => Plays.Add(new Played(name, loudness, pitch, Paused));

    public void SetPaused(bool paused)
    {
        Paused = paused;
        PauseCalls.Add(paused);
        // Counts calls, including one that repeats the present state.
        PauseChanges++;
    }

    public void SetVolume(float volume) => Volume = volume;

    public void SetEffectsVolume(float volume) => EffectsVolume = volume;

    /// <summary>The effects of one name played so far.</summary>
    public List<Played> Of(string name) => Plays.Where(p => p.Name == name).ToList();
}
