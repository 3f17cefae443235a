using Driftline.Engine;

namespace Driftline.Game.Runs;

/// <summary>
/// Plays a record on a fresh headless world whose road follows from the seed alone, or from the seed
/// and the day for a run of the day's road (<see cref="DailyRoad"/>). It uses the
/// game's class-wide fields, so <see cref="RunVerifier"/> calls it inside a copy of the game of its own
/// (one replay at a time in each), never beside a game being played.
/// </summary>
internal static class RunSimulation
{
    /// <summary>The shortest frame a record may have: a thousand frames a second.</summary>
    public const float MinFrameTime = 1f / 1000f;

    /// <summary>The longest: the most game time the game lets one frame advance.</summary>
    public const float MaxFrameTime = GameTime.MaximumDeltaTime;

    /// <summary>The frame the main scene stands in before play can be pressed.</summary>
    public const float SettleTime = 1f / 60f;

    /// <summary>
    /// The world replays run in, one after the other: each builds the replay scene again, as the game
    /// builds its main scene again for every run, so the road's pieces come from the pools the last
    /// replay filled instead of being built anew.
    /// </summary>
    private static World? replayWorld;

    private static World MakeWorld() => new(new WorldOptions
    {
        DataFolder = Nowhere,
        Web = new NoWeb(),
        Log = new GameLog(null, echoToStderr: false),
        Scenes = new SceneRegistry().Add(ReplayScene.Name, w => ReplayScene.Build(w)),
        Services = new ServiceRegistry().Add(new RunDriver()).Add(new RunBook()),
    });

    /// <summary>Where a replay world's data folder would be; nothing of a replay is ever saved.</summary>
    private static readonly string Nowhere = Path.Combine(Path.GetTempPath(), "driftline-replay-unused");

    /// <summary>
    /// Plays the frames; the result is what <see cref="RunVerdict"/> holds, less what the record itself
    /// tells, with the car's path as it went: its pose at the press of play, after every
    /// <see cref="GhostPath.FramesPerSample"/> frames and after the last frame, five floats a pose
    /// (the fields of a <see cref="GhostPose"/> in order).
    /// </summary>
    public static (bool Lost, int Score, int Frames, string? Fault, ulong State, float[] Path) Play(int seed, string? day, float[] times, byte[] actions, CancellationToken cancel)
    {
        SharedState.ResetAll();
        RandomGenerator.DailyDay = day;
        var world = replayWorld ??= MakeWorld();
        var driver = world.Services.Get<RunDriver>()!;
        driver.Begin();
        RunBook.Of(world).NextSeed = seed;
        world.Scenes.LoadNow(ReplayScene.Name);
        var car = world.FindComponent<Controll>()!.GameObject;
        world.Frame(SettleTime);
        // The press of play, as the GUI's pass makes it at the end of a frame.
        Controll.movement = true;
        var path = new PathSampler(times.Length);
        path.Add(car, 0);
        double seconds = 0;
        for (int i = 0; i < times.Length; i++)
        {
            if ((i & 1023) == 0 && cancel.IsCancellationRequested) return End(car, i, "cancelled: the replay ran past its time budget", path);
            if (Controll.lost) return End(car, i, $"the record goes on for {times.Length - i} frames after the loss, at frame {i}", path);
            float dt = times[i];
            if (!(dt >= MinFrameTime && dt <= MaxFrameTime)) return End(car, i, $"frame {i}: a frame time of {dt.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} s, out of 1/1000 to 1/10 s", path);
            driver.Next((RunActions)actions[i]);
            world.Frame(dt);
            seconds += dt;
            if ((i + 1) % GhostPath.FramesPerSample == 0 || i + 1 == times.Length) path.Add(car, seconds);
            if (driver.Fault is string fault) return End(car, i + 1, $"frame {i}: {fault}", path);
            if (!driver.Taken && !Controll.lost) return End(car, i + 1, $"frame {i}: the car was not driven", path);
            if (!driver.Taken && actions[i] != 0) return End(car, i + 1, $"frame {i}: actions in the frame of the loss", path);
        }
        if (!Controll.lost) return End(car, times.Length, $"the record ends before the loss, the car still driving at {Controll.Distance}", path);
        return End(car, times.Length, null, path);
    }

    private static (bool, int, int, string?, ulong, float[]) End(GameObject car, int frames, string? fault, PathSampler path) =>
        (Controll.lost, Controll.Distance, frames, fault, StateOf(car), path.ToArray());

    /// <summary>The car's poses as the replay goes, five floats each, in an array sized for the whole record.</summary>
    private sealed class PathSampler(int frames)
    {
        private readonly float[] values = new float[5 * (frames / GhostPath.FramesPerSample + 2)];
        private int count;

        public void Add(GameObject car, double seconds)
        {
            var p = car.Transform.Position;
            values[count++] = (float)seconds;
            values[count++] = p.X;
            values[count++] = p.Y;
            values[count++] = p.Z;
            values[count++] = car.Transform.Yaw;
        }

        public float[] ToArray() => values.AsSpan(0, count).ToArray();
    }

    /// <summary>
    /// The bits of the car's last pose, steering and boost clock, and of every volume of the road as
    /// it stands, folded together: two replays that agree on it ended in the same state to the last
    /// bit, not just with the same score.
    /// </summary>
    private static ulong StateOf(GameObject car)
    {
        var p = car.Transform.Position;
        var e = car.Transform.LocalEulerAngles;
        ulong h = 14695981039346656037;
        foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, e.X, e.Y, e.Z, Controll.realAngle, Controll.BoostTime])
            h = Fold(h, v);
        foreach (var b in car.World.Behaviours)
        {
            if (b is not Collider c || !c.GameObject.IsAlive) continue;
            var centre = c.WorldCenter;
            foreach (float v in (ReadOnlySpan<float>)[centre.X, centre.Y, centre.Z, c.WorldYaw])
                h = Fold(h, v);
        }
        return (h ^ (uint)Controll.Distance) * 1099511628211;
    }

    private static ulong Fold(ulong h, float v) => (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211;

    /// <summary>Every request of a replay fails at once; a replay asks for none, and none may leave it.</summary>
    private sealed class NoWeb : IWebClient
    {
        public WebRequest Get(string url)
        {
            var r = new WebRequest(url);
            r.Complete("a replay sends no requests", "");
            return r;
        }
    }
}
