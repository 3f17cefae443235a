using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The music object's sound source: once the backend has a sound device, the music's sections are handed
/// to it, as the files the build rendered beside the executable, which the device streams; where those
/// are missing they are made on a background thread (the first frame never waits for them) and handed
/// over as soon as they are ready. Then it picks the section every frame: the calm one while no run is
/// under way, else the one of the terrain under the car. The global audio pause silences and resumes
/// it, and it plays at the volume of <see cref="mySwitch.Volume"/>; without a sound device nothing is
/// made and the game runs silently.
/// </summary>
public sealed class MusicSource : Behaviour
{
    private Task<float[][]>? track;
    private bool done;

    /// <summary>True once the music has been handed to the sound device.</summary>
    public bool Playing { get; private set; }

    protected override void Awake()
    {
        // A copy that SpeakerSingleton is removing must not start a second track.
        if (GameObject.IsDestroying) Enabled = false;
    }

    /// <summary>The volumes are read once a process, when the first music object starts; they outlive scene loads.</summary>
    protected override void Start()
    {
        if (mySwitch.Volume >= 0 && mySwitch.EffectsVolume >= 0) return;
        var (music, effects) = MusicVolume.Load(Storage, GameSettings.Of(World));
        if (mySwitch.Volume < 0) mySwitch.Volume = music;
        if (mySwitch.EffectsVolume < 0) mySwitch.EffectsVolume = effects;
    }

    protected override void Update()
    {
        if (mySwitch.Volume >= 0) Audio.Volume = mySwitch.Volume / 100f;
        if (mySwitch.EffectsVolume >= 0) Audio.EffectsVolume = mySwitch.EffectsVolume / 100f;
        Audio.MusicSection = Section();
        if (done) return;
        var output = Audio.Output;
        if (output is null) return;
        if (track is null && SoundFiles.Sections(SoundFiles.Installed) is { } files)
        {
            Play(output, files);
            return;
        }
        // Without the build's files (a game run from elsewhere than its build output) the music is made here.
        track ??= MusicTrack.Render(GameContent.Of(World));
        if (!track.IsCompleted) return;
        done = true;
        if (track.IsCompletedSuccessfully)
        {
            var sections = new SoundClip[track.Result.Length];
            for (int i = 0; i < sections.Length; i++) sections[i] = SoundClip.FromSamples(track.Result[i], MusicTrack.SampleRate);
            Play(output, sections);
        }
        else Log.Warning($"the music could not be made: {track.Exception?.GetBaseException().Message}");
    }

    private void Play(IAudioOutput output, SoundClip[] sections)
    {
        done = true;
        output.PlayMusic(sections);
        output.SetMusicSection(Audio.MusicSection);
        Playing = true;
    }

    /// <summary>The calm section between runs; during a run (the tutorial's too) the terrain's.</summary>
    private static int Section()
    {
        bool driving = (Controll.movement && !Controll.lost) || ControllTutorial.movement;
        if (!driving) return MusicTrack.Calm;
        return GroundFollow.CarTerrain switch { 1 => MusicTrack.Snow, 2 => MusicTrack.Desert, _ => MusicTrack.Road };
    }
}
