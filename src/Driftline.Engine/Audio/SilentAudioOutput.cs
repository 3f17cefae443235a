namespace Driftline.Engine;

/// <summary>
/// The headless backend's sound device: it takes everything a device takes and plays nothing. A world
/// given it runs as with a device (the music is made and handed over); a world given none runs silently.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayLoop(float[] samples, int sampleRate) { }

    public void SetPaused(bool paused) { }
}
