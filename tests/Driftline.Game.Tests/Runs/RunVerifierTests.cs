/*
 * Plays runs in a test game, takes the record each one leaves and feeds it with its seed to
 * RunVerifier.Replay, whose verdict is compared with the score the game gave. Hand-made and
 * altered records show when a replay stops with a fault. The second class works through the
 * world's RunBook: it sets NextSeed, waits for LastRun and checks which road a run was played on.
 * Much of the game's state is read from static members such as those of Controll, so one test also
 * checks that a replay leaves a live run's values alone.
 */
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>A run recorded as it is played replays to its own end, and a record changed in any way that matters does not.</summary>
public sealed class RunVerifierTests
{
    /// <summary>
    /// The seed is taken from the run even when another record is passed in, so a changed record is
    /// replayed on the same road and the record is the only difference.
    /// </summary>
    private static RunVerdict Replay(FinishedRun run, RunRecord? record = null) => RunVerifier.Replay(run.Seed, record ?? run.Record, CancellationToken.None);

    /// <summary>
    /// The bot boosts, and a boost's hundred points come in through the HUD's pop-up: they are credited
    /// when it has climbed to the counter, which no longer depends on the window, whose size the
    /// replay (without a window) cannot know.
    /// </summary>
    [Theory]
    [InlineData(5, 900, 1280, 720)]
    [InlineData(5, 900, 800, 600)]
    [InlineData(12, 1500, 720, 1280)]
    public void A_real_run_replays_to_its_own_score_whatever_the_window(int seed, int pilotFrames, int width, int height)
    {
        var (run, game) = RecordedRun.Play(seed, pilotFrames, width, height);
        using var _ = game;
        // A run without a boost or a tap would replay correctly even if that action were lost, so
        // both must occur before the verdict means anything.
        Assert.NotEmpty(RecordedRun.FramesWith(run.Record, RunActions.Boost));
        Assert.NotEmpty(RecordedRun.FramesWith(run.Record, RunActions.Tap));
        // Ties the recorded score to the number the player saw; the HUD text can end in '|', which
        // int.Parse would reject.
        Assert.Equal(int.Parse(game.Drawn("Distance").Single().Text.TrimEnd('|')), run.Score);

        var verdict = Replay(run);
        Assert.Null(verdict.Fault);
        Assert.True(verdict.Lost);
        Assert.Equal(run.Score, verdict.Score);
        Assert.Equal(run.Record.Frames, verdict.Frames);
        // Compared without a tolerance, unlike a sum of rounded times: the replay has to arrive at
        // the very same game time.
        Assert.Equal(run.Record.GameSeconds, verdict.GameSeconds);
    }

    /// <summary>A pause, its count-down and the menu stop the run's time: those frames are no part of the record.</summary>
    [Theory]
    [InlineData("p")]
    [InlineData("escape")]
    public void A_run_stood_still_in_the_middle_replays_to_its_score(string key)
    {
        var (run, game) = RecordedRun.Play(5, 900, keys: [400, 430], key: key);
        using var _ = game;
        // The game must have gone more than 210 frames (30 + 180) beyond those recorded. If halted
        // frames were written to the record, the two counts would lie closer together and this
        // would fail.
        Assert.True(game.Frame > run.Record.Frames + 30 + 3 * 60, "the halted frames are not recorded");

        var verdict = Replay(run);
        Assert.True(verdict.Counts, verdict.ToString());
        Assert.Equal(run.Score, verdict.Score);
    }

    public enum Change { TapOneFrameLater, TapOneFrameEarlier, FrameTimeLonger, FrameTimeShorter, FramesAfterTheLoss, EndBeforeTheLoss, BoostNotOffered }

    [Theory]
    [InlineData(Change.TapOneFrameLater)]
    [InlineData(Change.TapOneFrameEarlier)]
    [InlineData(Change.FrameTimeLonger)]
    [InlineData(Change.FrameTimeShorter)]
    [InlineData(Change.FramesAfterTheLoss)]
    [InlineData(Change.EndBeforeTheLoss)]
    [InlineData(Change.BoostNotOffered)]
    public void A_changed_record_gives_another_score_or_a_fault(Change change)
    {
        // A golden record, so that what is changed stays the same whatever the bot does now.
        var run = RecordedRun.Golden(11);
        var changed = Apply(run.Record, change);
        var verdict = Replay(run, changed);
        // Either outcome shows that the change was noticed: the replay breaks off with a fault, or
        // it runs through to another score.
        Assert.True(verdict.Fault is not null || verdict.Score != run.Score, $"{change}: {verdict}");
        // Without a fault the final state must differ as well, measured against a replay of the
        // unchanged record and not against the live game.
        if (verdict.Fault is null) Assert.NotEqual(Replay(run).State, verdict.State);
        // The same changed record is replayed again and must give an equal verdict, so even a
        // wrong record has a repeatable result.
        Assert.Equal(verdict, Replay(run, changed));
    }

    /// <summary>
    /// Returns a changed record built from r. Each case makes one small alteration, so a failing
    /// test points at one kind of difference that the verifier did not notice.
    /// </summary>
    private static RunRecord Apply(RunRecord r, Change change)
    {
        // The second tap found, index 1, is the one that is moved, so the golden record has to
        // hold at least two.
        int tap = RecordedRun.FramesWith(r, RunActions.Tap)[1];
        switch (change)
        {
            case Change.TapOneFrameLater:
                // The inner call clears Tap on its frame and the outer one sets it on the next,
                // working on the inner result. Masking keeps the other flags: a frame with Tap |
                // Boost is left with Boost.
                return RecordedRun.With(RecordedRun.With(r, tap, actions: r.ActionsAt(tap) & ~RunActions.Tap), tap + 1, actions: r.ActionsAt(tap + 1) | RunActions.Tap);
            case Change.TapOneFrameEarlier:
                // The same move in the other direction, with the tap set on the frame before.
                return RecordedRun.With(RecordedRun.With(r, tap, actions: r.ActionsAt(tap) & ~RunActions.Tap), tap - 1, actions: r.ActionsAt(tap - 1) | RunActions.Tap);
            case Change.FrameTimeLonger:
                return RecordedRun.With(r, 6, time: r.FrameTime(6) + 0.001f);
            case Change.FrameTimeShorter:
                // Shortens a frame soon after the tap, when the car is already on its new course.
                return RecordedRun.With(r, tap + 3, time: r.FrameTime(tap + 3) - 0.001f);
            case Change.FramesAfterTheLoss:
                // The run is already lost when these two frames come, and the last one even
                // carries a tap; a record has to end with its loss.
                return new RunRecord([.. r.FrameTimes, 1f / 60, 1f / 60], [.. r.Actions, RunActions.None, RunActions.Tap]);
            case Change.EndBeforeTheLoss:
                // Drops the last 20 frames, the loss among them, so the replay runs out of frames
                // with the car still on its way.
                return new RunRecord(r.FrameTimes[..^20], r.Actions[..^20]);
            default:
                // Reached for BoostNotOffered, the one value without a case of its own. It puts a
                // boost on frame 3 in place of whatever actions that frame had.
                return RecordedRun.With(r, 3, actions: RunActions.Boost);
        }
    }

    [Theory]
    [InlineData(0.0005f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    [InlineData(-1f / 60)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_time_out_of_a_thousandth_to_a_tenth_of_a_second_is_a_fault(float time)
    {
        // Two good frames come first, so the bad one has index 2. The verdict then counts 2 frames
        // played and names frame 2, since frames are numbered from zero. NaN has its own case
        // because every ordered comparison with it is false, so a plain "too small or too large"
        // test would let it through.
        var record = new RunRecord([1f / 60, 1f / 60, time, 1f / 60], new RunActions[4]);
        var verdict = RunVerifier.Replay(1, record, CancellationToken.None);
        Assert.False(verdict.Lost);
        Assert.Equal(2, verdict.Frames);
        Assert.StartsWith("frame 2: a frame time of", verdict.Fault);
    }

    [Fact]
    public void The_bounds_themselves_are_real_frame_times()
    {
        var verdict = RunVerifier.Replay(1, new RunRecord([0.001f, 0.1f, 0.001f], new RunActions[3]), CancellationToken.None);
        // The fault concerns the early end and not a frame time, and all three frames were played,
        // which shows that both 0.001 and 0.1 are accepted.
        Assert.StartsWith("the record ends before the loss", verdict.Fault);
        Assert.Equal(3, verdict.Frames);
    }

    [Fact]
    public void A_record_of_other_rules_is_refused_with_the_reason()
    {
        // One version above the current one, so the expected message can be built from the
        // constant and stays right when the rules version moves on.
        var verdict = RunVerifier.Replay(1, new RunRecord([1f / 60], new RunActions[1], RunRules.Version + 1), CancellationToken.None);
        Assert.Equal($"the run was played under rules version {RunRules.Version + 1}; this build plays version {RunRules.Version}", verdict.Fault);
    }

    [Fact]
    public void A_replay_stops_when_its_budget_is_spent()
    {
        var record = new RunRecord(Enumerable.Repeat(1f / 60, 5000).ToArray(), new RunActions[5000]);
        using var spent = new CancellationTokenSource();
        // Cancelled before the replay starts, so the result does not depend on the machine's
        // speed: not one of the 5000 frames may be played.
        spent.Cancel();
        var verdict = RunVerifier.Replay(1, record, spent.Token);
        Assert.Equal(0, verdict.Frames);
        Assert.StartsWith("cancelled", verdict.Fault);
    }

    /// <summary>The built-in server verifies runs inside the game's process, while the player drives on.</summary>
    [Fact]
    public void A_replay_beside_a_run_under_way_leaves_that_run_alone()
    {
        var (first, done) = RecordedRun.Play(5, 900);
        // The recorded game is closed before the next one starts, so the values read below belong
        // to the new run alone.
        done.Dispose();
        using var game = RoadRun.Untouched(3);
        game.RunFrames(120);
        var car = RoadRun.Car(game);
        // A snapshot of the car's position and of static values that a replay would overwrite if
        // it shared them with the live game. Tuples compare by value, so one assertion covers them
        // all.
        var before = (car.Transform.Position, Controll.Distance, Controll.movement, Controll.lost, RandomGenerator.ModulCount, RandomGenerator.SPlayer);

        var verdict = Replay(first);

        Assert.Equal(first.Score, verdict.Score);
        Assert.Equal(before, (car.Transform.Position, Controll.Distance, Controll.movement, Controll.lost, RandomGenerator.ModulCount, RandomGenerator.SPlayer));
        // One more frame shows that the live run can also go on after the replay, beyond having
        // kept its values.
        game.RunFrames(1);
        Assert.True(Controll.movement);
    }

    [Fact]
    public void Runs_are_verified_on_several_threads_at_once_alike()
    {
        var (run, game) = RecordedRun.Play(5, 900);
        game.Dispose();
        var verdicts = new RunVerdict[4];
        // Each replay writes to its own slot of the array, so no lock is needed. The results are
        // then compared with replays made one at a time on the test's own thread.
        Parallel.For(0, verdicts.Length, i => verdicts[i] = Replay(run));
        Assert.All(verdicts, v => Assert.Equal(Replay(run), v));
    }
}

/// <summary>The seed of a run's road comes from outside: before the main scene is built, or after, until play is pressed.</summary>
public sealed class RunSeedTests
{
    [Fact]
    public void Without_a_seed_the_first_road_follows_the_worlds_own_seed_and_a_later_one_a_drawn_seed()
    {
        using var game = new TestGame(MainScene.Name, seed: 31, web: new FakeWeb().Answer("", ""), user: "Driver");
        var book = RunBook.Of(game.World);
        Assert.Equal(31, book.Seed);
        game.RunFrames(5);
        // Loads the scene a second time with no NextSeed set, so the book has to draw a seed and
        // must not use the world's 31 again.
        game.World.Scenes.LoadNow(MainScene.Name);
        Assert.NotEqual(31, book.Seed);
        Assert.Null(book.NextSeed);
    }

    [Fact]
    public void A_seed_that_comes_after_the_road_was_laid_has_the_scene_built_again_at_play_and_the_run_starts_on_its_road()
    {
        using var game = new TestGame(MainScene.Name, seed: 2, web: new FakeWeb().Answer("", ""), user: "Driver");
        var book = RunBook.Of(game.World);
        game.RunFrames(30);
        // Read before the seed is set, so the check below can demand exactly one further load.
        int loads = game.World.Scenes.LoadCount;
        book.NextSeed = 9;
        game.Host.AddInput(new Autopilot(useBoost: true));
        // Waits for a recorded frame as well as for movement, so the checks look at a run whose
        // recording has begun.
        game.RunUntil(() => Controll.movement && book.Frames > 0, 600, "the run to start");
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(9, book.Seed);
        // The seed is used up by the run it was meant for; left in place, it would be applied to
        // the next road too.
        Assert.Null(book.NextSeed);
    }

    [Fact]
    public void The_run_started_on_a_late_seed_replays_to_its_score()
    {
        using var game = new TestGame(MainScene.Name, seed: 2, web: new FakeWeb().Answer("", ""), user: "Driver");
        var book = RunBook.Of(game.World);
        game.RunFrames(30);
        book.NextSeed = 5;
        var pilot = new Autopilot(useBoost: true);
        long start = game.Frame;
        // The pilot steers for 900 more frames and then falls silent, so the car leaves the road
        // and the run ends by itself.
        game.Host.AddInput(new LetGo(pilot, start + 900));
        game.RunUntil(() => book.LastRun is not null, 20_000, "the run's end");
        var run = book.LastRun!;
        Assert.Equal(5, run.Seed);
        var verdict = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None);
        Assert.True(verdict.Counts, verdict.ToString());
        Assert.Equal(run.Score, verdict.Score);
    }

    /// <summary>The book keeps one recorder for all the runs of a world: each record must hold its own run's frames only.</summary>
    [Fact]
    public void A_run_after_a_restart_is_recorded_on_its_own_and_replays_to_its_score()
    {
        using var game = new TestGame(MainScene.Name, seed: 2, web: new FakeWeb().Answer("", ""), user: "Driver");
        var book = RunBook.Of(game.World);
        game.Host.AddInput(new ShortRuns(new Autopilot(restart: true, useBoost: true), 300));
        game.RunUntil(() => book.LastRun is not null, 20_000, "the first run's end");
        var first = book.LastRun!;
        // LastRun keeps the first run until the second is finished, so the wait is for a change
        // and not for a value that is not null.
        game.RunUntil(() => book.LastRun != first, 20_000, "the second run's end");
        var second = book.LastRun!;
        // The second run is replayed with its own seed. Frames left over from the first run in its
        // record would put the taps in the wrong places and change the score.
        var verdict = RunVerifier.Replay(second.Seed, second.Record, CancellationToken.None);
        Assert.True(verdict.Counts, verdict.ToString());
        Assert.Equal(second.Score, verdict.Score);
    }

    /// <summary>Drives each run to a distance and lets go there, so the car runs off; the bot presses restart after the loss.</summary>
    private sealed class ShortRuns(Autopilot pilot, int distance) : Engine.IInputSource
    {
        public void Feed(Engine.World world, long frame)
        {
            // With a distance of 300 the pilot drives up to 299 and is silent from 300 until the
            // loss. After the loss it is fed again whatever the distance, because it has to press
            // restart.
            if (Controll.lost || Controll.Distance < distance) pilot.Feed(world, frame);
        }
    }

    private sealed class LetGo(Autopilot pilot, long last) : Engine.IInputSource
    {
        public void Feed(Engine.World world, long frame)
        {
            // The frame given as last is still fed; the silence starts with the one after it.
            if (frame <= last) pilot.Feed(world, frame);
        }
    }
}
