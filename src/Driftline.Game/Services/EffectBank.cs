using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The music object's second job: once the backend has a sound device, the game's sound effects are
/// handed to it (the files the build rendered beside the executable, or where those are missing, made on
/// a background thread and handed over once ready), and the GUI's buttons are given their click. An effect played before then is simply not heard. Without a sound
/// device nothing is made.
/// </summary>
public sealed class EffectBank : Behaviour
{
    private Task<IReadOnlyList<(string Name, float[] Samples)>>? effects;
    private bool done;

    /// <summary>True once the effects have been handed to the sound device.</summary>
    public bool Loaded { get; private set; }

    protected override void Awake()
    {
        if (GameObject.IsDestroying) Enabled = false;
    }

    protected override void Start() => Gui.PressEffect = GameSounds.Click;

    protected override void Update()
    {
        if (done) return;
        var output = Audio.Output;
        if (output is null) return;
        if (effects is null && SoundFiles.Effects(SoundFiles.Installed) is { } files)
        {
            foreach (var (name, clip) in files) output.LoadEffect(name, clip);
            done = Loaded = true;
            return;
        }
        // Without the build's files the effects are made here.
        effects ??= SoundEffects.Render(GameContent.Of(World));
        if (!effects.IsCompleted) return;
        done = true;
        if (!effects.IsCompletedSuccessfully)
        {
            Log.Warning($"the sound effects could not be made: {effects.Exception?.GetBaseException().Message}");
            return;
        }
        foreach (var (name, samples) in effects.Result) output.LoadEffect(name, SoundClip.FromSamples(samples, SoundEffects.SampleRate));
        Loaded = true;
    }
}
