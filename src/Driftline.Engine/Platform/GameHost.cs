namespace Driftline.Engine;

/// <summary>Runs a world on a backend until the backend closes or a frame limit is reached.</summary>
public sealed class GameHost
{
    private readonly List<IInputSource> sources = new();
    private volatile bool stopRequested;

    public GameHost(World world, IPlatform platform)
    {
        World = world;
        Platform = platform;
    }

    public World World { get; }
    public IPlatform Platform { get; }

    /// <summary>Frames run so far; the next frame's number counted from 0.</summary>
    public long Frames { get; private set; }

    /// <summary>When set, gives each frame's time in place of the backend's (a replay's recorded times).</summary>
    public Func<long, float?>? FrameTime { get; set; }

    /// <summary>Called before every frame with its number and time, after the input sources (the recorder).</summary>
    public event Action<long, float>? BeforeFrame;

    /// <summary>Called after every frame, after rendering (traces, screenshots, summaries).</summary>
    public event Action<World, long>? AfterFrame;

    /// <summary>True once <see cref="RequestStop"/> was called.</summary>
    public bool StopRequested => stopRequested;

    /// <summary>
    /// Asks the loop to stop at the next frame boundary, as if the backend had closed: the frame under
    /// way ends whole. Safe from any thread (a signal handler's).
    /// </summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Adds a source of input fed before every frame, after the backend's own.</summary>
    public void AddInput(IInputSource source) => sources.Add(source);

    /// <summary>Runs one frame: input, the world's frame, rendering. Returns false once the backend closed or a stop was asked for.</summary>
    public bool Step()
    {
        if (Ended) return false;
        float dt = Platform.BeginFrame(World);
        World.Input.FeedFocus(Platform.Focused);
        // The world stands still without the focus, and so does its sound.
        World.Audio.Unfocused = !Platform.Focused;
        if (!Platform.Focused)
        {
            Platform.RenderPaused(World);
            return !Ended;
        }
        if (FrameTime?.Invoke(Frames) is float recorded) dt = recorded;
        BeforeFrame?.Invoke(Frames, dt);
        foreach (var s in sources) s.Feed(World, Frames);
        World.Frame(dt);
        Platform.Render(World);
        AfterFrame?.Invoke(World, Frames);
        Frames++;
        return !Ended;
    }

    private bool Ended => stopRequested || Platform.ShouldClose;

    /// <summary>Runs frames until the backend closes or <paramref name="maxFrames"/> frames have run (0 or less: no limit).</summary>
    public void Run(long maxFrames = 0)
    {
        while (maxFrames <= 0 || Frames < maxFrames)
            if (!Step()) break;
    }

    /// <summary>Runs frames until the condition holds; throws after <paramref name="limit"/> frames.</summary>
    public void RunUntil(Func<bool> condition, int limit, string what = "condition")
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            if (!Step()) break;
        }
        if (!condition()) throw new TimeoutException($"{what} not reached within {limit} frames");
    }
}
