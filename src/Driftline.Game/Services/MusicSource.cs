using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The music object's sound source: once the backend has a sound device, the game's own looping track
/// is made on a background thread (the first frame never waits for it) and handed to the device on the
/// main loop as soon as it is ready. The global audio pause silences and resumes it, and it plays at the
/// volume of <see cref="mySwitch.Volume"/>; without a sound
/// device nothing is made and the game runs silently.
/// </summary>
public sealed class MusicSource : Behaviour
{
    private Task<float[]>? track;
    private bool done;

    /// <summary>True once the track has been handed to the sound device.</summary>
    public bool Playing { get; private set; }

    protected override void Awake()
    {
        // A copy that SpeakerSingleton is removing must not start a second track.
        if (GameObject.IsDestroying) Enabled = false;
    }

    /// <summary>The volume is read once a process, when the first music object starts; it outlives scene loads.</summary>
    protected override void Start()
    {
        if (mySwitch.Volume < 0) mySwitch.Volume = MusicVolume.Load(Storage, GameSettings.Of(World));
    }

    protected override void Update()
    {
        if (mySwitch.Volume >= 0) Audio.Volume = mySwitch.Volume / 100f;
        if (done) return;
        var output = Audio.Output;
        if (output is null) return;
        track ??= MusicTrack.Render(GameContent.Of(World));
        if (!track.IsCompleted) return;
        done = true;
        if (track.IsCompletedSuccessfully)
        {
            output.PlayLoop(track.Result, MusicTrack.SampleRate);
            Playing = true;
        }
        else Log.Warning($"the music could not be made: {track.Exception?.GetBaseException().Message}");
    }
}
