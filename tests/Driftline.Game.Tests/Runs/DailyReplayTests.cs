/*
 * Plays a bot run on a day's road with RecordedRun, replays its record with RunVerifier and
 * compares score and path with the game it was played in. The last test uses a golden record
 * instead. The replay needs seed, record and day together, as the seed alone does not give the
 * day's road.
 */
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>A run of the day's road replays to its score on that day's road only, and brings the way its car went.</summary>
public sealed class DailyReplayTests
{
    /// <summary>
    /// A fixed day keeps the seed, and so the whole run, the same whenever the tests are run.
    /// </summary>
    private const string Day = "2026-12-25";

    [Fact]
    public void A_run_of_the_days_road_replays_to_its_score_on_that_day_and_not_on_the_seed_alone_or_another_day()
    {
        var (run, game) = RecordedRun.Play(DailyRoad.Seed(Day), 900, day: Day);
        using var _ = game;
        Assert.Equal(int.Parse(game.Drawn("Distance").Single().Text.TrimEnd('|')), run.Score);

        var daily = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None, Day);
        Assert.True(daily.Counts, daily.ToString());
        Assert.Equal(run.Score, daily.Score);

        var plain = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None);
        // The replay may count or may reach the same score by chance, but not both together.
        Assert.False(plain.Counts && plain.Score == run.Score, plain.ToString());
        var other = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None, "2026-12-24");
        Assert.False(other.Counts && other.Score == run.Score, other.ToString());
    }

    [Fact]
    public void The_replays_path_runs_from_play_to_the_loss_where_the_car_went()
    {
        var (run, game) = RecordedRun.Play(DailyRoad.Seed(Day), 900, day: Day);
        using var _ = game;
        var car = game.World.FindComponent<Controll>()!.GameObject.Transform;

        var path = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None, Day).Path;

        Assert.NotNull(path);
        Assert.Equal(0f, path.Poses[0].Seconds);
        Assert.Equal(run.Record.GameSeconds, path.Seconds, 3);
        // One pose per full sample, one for the start, and one for the end if frames are left
        // over. With 4 frames a sample, 12 frames would give 3 + 1 = 4 poses and 13 would give 3 +
        // 2 = 5.
        Assert.Equal(run.Record.Frames / GhostPath.FramesPerSample + (run.Record.Frames % GhostPath.FramesPerSample == 0 ? 1 : 2), path.Poses.Count);
        var end = path.At(path.Seconds);
        Assert.Equal(car.Position.X, end.X, 2);
        Assert.Equal(car.Position.Z, end.Z, 2);
        // The car's yaw can be negative or beyond a full turn, while a pose keeps it from 0 up to
        // 360: -90 becomes 270.
        Assert.Equal(((car.Yaw % 360f) + 360f) % 360f, end.Yaw, 1);
        Assert.Equal(path.Poses, GhostPath.Decode(path.Encode()).Poses);
    }

    [Fact]
    public void A_record_that_does_not_count_brings_no_path()
    {
        var run = RecordedRun.Golden(11);
        // Times and actions are cut alike, so the record stays well formed and only lacks its last
        // 20 frames.
        var cut = new RunRecord(run.Record.FrameTimes[..^20], run.Record.Actions[..^20]);
        Assert.Null(RunVerifier.Replay(run.Seed, cut, CancellationToken.None).Path);
        Assert.NotNull(RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None).Path);
    }
}
