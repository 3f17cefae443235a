namespace Driftline.Game.Tests;

public class MusicTests
{
    /// <summary>A game with a sound device whose music is ready, so no frame limit waits on the background thread.</summary>
    private static async Task<(TestGame Game, FakeAudio Audio)> GameWithSound(string? doneFile)
    {
        await MusicTrack.Render(TestGame.SharedContent);
        var audio = new FakeAudio();
        var game = new TestGame(web: new FakeWeb().Fail("", "offline"), loadScene: false, audio: audio);
        if (doneFile is not null) File.WriteAllText(Path.Combine(game.DataFolder, "Tut.valmor"), doneFile);
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        return (game, audio);
    }

    private static List<Engine.GameObject> MusicObjects(TestGame game) =>
        game.World.Objects.Where(o => o.IsAlive && o.GetComponent<SpeakerSingleton>() is not null).ToList();

    [Fact]
    public async Task The_music_object_survives_three_reloads_of_main_as_one_object_and_plays_on()
    {
        SharedState.ResetAll();
        Assert.Null(SpeakerSingleton.GetInstance());
        var (game, audio) = await GameWithSound(doneFile: "True");
        using var _ = game;
        game.RunFrames(3);
        Assert.Equal("main", game.World.Scenes.CurrentName);
        var music = Assert.Single(MusicObjects(game));
        Assert.Same(music, SpeakerSingleton.GetInstance()!.GameObject);
        var (samples, rate) = Assert.Single(audio.Loops);
        Assert.Equal(22050, rate);

        for (int i = 0; i < 3; i++)
        {
            game.World.Scenes.Reload();
            game.RunFrames(3);
            Assert.Same(music, Assert.Single(MusicObjects(game)));
        }
        Assert.Equal(5, game.World.Scenes.LoadCount);
        Assert.Same(samples, Assert.Single(audio.Loops).Samples);
    }

    [Theory]
    [InlineData(null, "tutorial")]
    [InlineData("True", "main")]
    public async Task The_sound_switch_pauses_and_resumes_the_music(string? doneFile, string scene)
    {
        var (game, audio) = await GameWithSound(doneFile);
        using var _ = game;
        game.RunFrames(3);
        Assert.Equal(scene, game.World.Scenes.CurrentName);
        Assert.Single(audio.Loops);
        Assert.False(audio.Paused);

        mySwitch.Status = false;
        game.RunFrames(2);
        Assert.True(audio.Paused);
        mySwitch.Status = true;
        game.RunFrames(2);
        Assert.False(audio.Paused);
    }

    [Fact]
    public async Task A_copy_of_the_music_object_in_a_reloaded_tutorial_removes_itself_too()
    {
        var (game, audio) = await GameWithSound(doneFile: null);
        using var _ = game;
        game.RunFrames(2);
        var music = Assert.Single(MusicObjects(game));
        game.World.Scenes.Reload();
        game.RunFrames(2);
        Assert.Same(music, Assert.Single(MusicObjects(game)));
        Assert.Single(audio.Loops);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silently_and_makes_no_music()
    {
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"));
        game.RunFrames(10);
        Assert.False(game.World.FindComponent<MusicSource>()!.Playing);
    }

    [Fact]
    public async Task With_the_headless_backends_silent_device_the_music_is_made_and_handed_over()
    {
        await MusicTrack.Render(TestGame.SharedContent);
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"), audio: new Engine.SilentAudioOutput());
        game.RunFrames(3);
        Assert.True(game.World.FindComponent<MusicSource>()!.Playing);
    }

    [Fact]
    public async Task The_track_is_a_loop_of_over_a_minute_that_stays_within_full_scale_and_joins_without_a_click()
    {
        var track = await MusicTrack.Render(TestGame.SharedContent);
        Assert.True(track.Length >= 60 * MusicTrack.SampleRate, $"{track.Length} samples");
        double energy = 0;
        float peak = 0, biggestStep = 0;
        for (int i = 0; i < track.Length; i++)
        {
            Assert.True(float.IsFinite(track[i]));
            peak = MathF.Max(peak, MathF.Abs(track[i]));
            energy += track[i] * track[i];
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(track[i] - track[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(energy / track.Length) > 0.03, "the track is not near silence");
        // The jump from the last sample back to the first is no bigger than a step inside the track.
        Assert.True(MathF.Abs(track[0] - track[^1]) <= biggestStep);
        Assert.True(MathF.Abs(track[0] - track[^1]) < 0.05f);
    }
}
