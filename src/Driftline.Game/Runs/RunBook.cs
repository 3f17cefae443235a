using Driftline.Engine;

namespace Driftline.Game.Runs;

/// <summary>A run as it was lost: the seed its road followed, what the car controller saw, and its score.</summary>
public sealed record FinishedRun(int Seed, RunRecord Record, int Score);

/// <summary>
/// The game's side of verified runs, one a world (<see cref="Of"/>): which seed the road of the next
/// run follows, and the record of every run as it is played, the bot's runs too.
/// </summary>
/// <remarks>
/// The two hooks for a client that submits runs for verification:
/// <list type="bullet">
/// <item><see cref="NextSeed"/>: set it to the seed the server handed out before play is pressed. The
/// road is laid when the main scene is built, from the seed waiting then; a seed given after that and
/// before play has the main scene built again on the press of play, the run starting at once on the
/// new road, so ask for the next run's seed before the restart to spare the player the change of road.
/// With no seed given, the first road of a world follows the world's own seed (<c>--seed</c>), as it
/// always did, and every later one a seed drawn from the world's random source.
/// <see cref="Seed"/> tells which seed the road under the car follows.</item>
/// <item><see cref="RunFinished"/> (and <see cref="LastRun"/>): raised in the frame in which a run is
/// lost, before its score is posted, with the seed, the record and the score the counter shows.</item>
/// </list>
/// Only driven frames are recorded: while a run is halted (paused, a menu open, the count-down) its
/// time stands still and nothing of it moves. The game asks for 60 frames a second, so a window's
/// frames lie well inside the verifier's bounds (1/1000 to 1/10 s); a headless run with a fixed frame
/// time under 1/1000 s is not one a verifier takes. A run longer than <see cref="RunRecord.MaxFrames"/>
/// frames keeps its first ones only, which end before the loss.
/// </remarks>
public sealed class RunBook
{
    private RunRecorder? recorder;

    /// <summary>The book of a world, made on first use.</summary>
    public static RunBook Of(World world)
    {
        var book = world.Services.Get<RunBook>();
        if (book is not null) return book;
        book = new RunBook();
        world.Services.Add(book);
        return book;
    }

    /// <summary>The seed the next run's road is to follow; taken (and cleared) when that road is laid. Null: the game picks one.</summary>
    public int? NextSeed { get; set; }

    /// <summary>The seed the road of the current main scene follows.</summary>
    public int Seed { get; private set; }

    /// <summary>The last run lost in this world, or null.</summary>
    public FinishedRun? LastRun { get; private set; }

    /// <summary>Raised once a run, in the frame in which it is lost, before its score is posted.</summary>
    public event Action<FinishedRun>? RunFinished;

    /// <summary>The next main scene starts its run as soon as it stands (a seed came after the road was laid).</summary>
    internal bool StartAtOnce { get; set; }

    /// <summary>
    /// Takes the seed of the road about to be laid and starts the world's random source from it: every
    /// draw the road, its hazards and its decorations make follows from it alone.
    /// </summary>
    internal void LayRoad(World world)
    {
        int seed = NextSeed ?? (world.Random.Draws == 0 ? world.Random.Seed : world.Random.Range(0, int.MaxValue));
        NextSeed = null;
        Seed = seed;
        world.Random.Reseed(seed);
        // Made here, in the frame the scene is built, and kept for every later run of the world: its
        // arrays growing in a driving frame would be the only garbage a long run makes.
        (recorder ??= new RunRecorder()).Clear();
    }

    /// <summary>True when a seed came in after the road under the car was laid.</summary>
    internal bool SeedWaiting => NextSeed is int next && next != Seed;

    /// <summary>Frames recorded of the run under way.</summary>
    internal int Frames => recorder?.Count ?? 0;

    /// <summary>One frame of the run: its game time and the player's actions the car took in it.</summary>
    internal void Frame(float deltaTime, RunActions actions) => (recorder ??= new RunRecorder()).Add(deltaTime, actions);

    /// <summary>
    /// The run is lost with this score: its record is closed, with the frame of a crash (found before
    /// that frame's driving, so not recorded yet) when there was one, and handed on.
    /// </summary>
    internal void Lost(float? crashFrameTime, int score)
    {
        if (recorder is null || recorder.Count == 0) return;
        if (crashFrameTime is float dt) recorder.Add(dt, RunActions.None);
        var run = new FinishedRun(Seed, recorder.Build(), score);
        recorder.Clear();
        LastRun = run;
        RunFinished?.Invoke(run);
    }

    /// <summary>
    /// The frames of a run under way. The arrays start with room for more than half an hour at 60
    /// frames a second (640 kB) and double only in a longer run (a run of hours is some megabytes).
    /// </summary>
    private sealed class RunRecorder
    {
        private const int FirstRoom = 1 << 17;
        private float[] times = new float[FirstRoom];
        private RunActions[] actions = new RunActions[FirstRoom];
        private int count;

        public int Count => count;

        public void Clear() => count = 0;

        public void Add(float dt, RunActions a)
        {
            if (count == RunRecord.MaxFrames) return;
            if (count == times.Length)
            {
                Array.Resize(ref times, count * 2);
                Array.Resize(ref actions, count * 2);
            }
            times[count] = dt;
            actions[count] = a;
            count++;
        }

        public RunRecord Build() => new(times.AsSpan(0, count), actions.AsSpan(0, count));
    }
}
