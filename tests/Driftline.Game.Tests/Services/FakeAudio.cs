using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>A sound device that records what it is asked to play and whether it is paused, and how loud.</summary>
internal sealed class FakeAudio : IAudioOutput
{
    public List<(float[] Samples, int SampleRate)> Loops { get; } = new();
    public bool Paused { get; private set; }
    public int PauseChanges { get; private set; }
    public float Volume { get; private set; } = 1;

    public void PlayLoop(float[] samples, int sampleRate) => Loops.Add((samples, sampleRate));

    public void SetPaused(bool paused)
    {
        Paused = paused;
        PauseChanges++;
    }

    public void SetVolume(float volume) => Volume = volume;
}
