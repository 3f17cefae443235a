/*
 * Checks that the music starts once, outlives scene reloads, follows the sound switch and changes
 * section with the terrain, and that the effects reach the device. GameWithSound renders the
 * sounds first, writes the tutorial file if asked and only then loads the start scene, since the
 * scene that follows depends on that file. The music object is also held by a static
 * SpeakerSingleton, so the tests compare object identity across reloads. Two tests cover a game
 * with no device and one with a silent device.
 */
namespace Driftline.Game.Tests;

public class MusicTests
{
    /// <summary>A game with a sound device whose music is ready, so no frame limit waits on the background thread.</summary>
    private static async Task<(TestGame Game, FakeAudio Audio)> GameWithSound(string? doneFile)
    {
        await MusicTrack.Render(TestGame.SharedContent);
        await SoundEffects.Render(TestGame.SharedContent);
        var audio = new FakeAudio();
        // The scene is held back so that the file below can be written to the game's data folder
        // before the start scene runs. With "True" in it the game goes to main, without the file
        // to the tutorial.
        var game = new TestGame(web: new FakeWeb().Fail("", "offline"), loadScene: false, audio: audio);
        if (doneFile is not null) File.WriteAllText(Path.Combine(game.DataFolder, "Tut.valmor"), doneFile);
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        return (game, audio);
    }

    /// <summary>
    /// Objects that are no longer alive are left out, so a copy that removed itself is not counted
    /// as a second music object.
    /// </summary>
    private static List<Engine.GameObject> MusicObjects(TestGame game) =>
        game.World.Objects.Where(o => o.IsAlive && o.GetComponent<SpeakerSingleton>() is not null).ToList();

    [Fact]
    public async Task The_music_object_survives_three_reloads_of_main_as_one_object_and_plays_on()
    {
        SharedState.ResetAll();
        // Shows that the reset cleared the static instance; one left by an earlier test would make
        // this game's music object look like the copy.
        Assert.Null(SpeakerSingleton.GetInstance());
        var (game, audio) = await GameWithSound(doneFile: "True");
        using var _ = game;
        game.RunFrames(3);
        Assert.Equal("main", game.World.Scenes.CurrentName);
        var music = Assert.Single(MusicObjects(game));
        Assert.Same(music, SpeakerSingleton.GetInstance()!.GameObject);
        var sections = Assert.Single(audio.Music);
        Assert.Equal(MusicTrack.SectionCount, sections.Count);
        // The build's files beside the tests, as beside the executable.
        Assert.All(sections, c => Assert.True(File.Exists(c.Path), c.Path));

        for (int i = 0; i < 3; i++)
        {
            game.World.Scenes.Reload();
            game.RunFrames(3);
            // The same object as before, not just one object: a new one in its place would have
            // started the music again.
            Assert.Same(music, Assert.Single(MusicObjects(game)));
        }
        // The start scene, main and three reloads make five, which proves that the scene really
        // was built anew each time.
        Assert.Equal(5, game.World.Scenes.LoadCount);
        // Still a single hand-over with the very same list, so no reload restarted the music.
        Assert.Same(sections, Assert.Single(audio.Music));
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
        Assert.Single(audio.Music);
        Assert.False(audio.Paused);

        // The switch is static and is set directly here; the frames that follow give the game time
        // to pass it on to the device.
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
        // The copy must remove itself before it hands its music over, or the device would have
        // been given a second set.
        Assert.Single(audio.Music);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silently_and_makes_no_music()
    {
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"));
        game.RunFrames(10);
        // The music source is there even without a device, but it must not claim to be playing.
        Assert.False(game.World.FindComponent<MusicSource>()!.Playing);
    }

    [Fact]
    public void With_the_headless_backends_silent_device_the_music_is_handed_over()
    {
        // A silent device is still a device, so the game takes the normal path and the source
        // counts as playing.
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"), audio: new Engine.SilentAudioOutput());
        game.RunFrames(3);
        Assert.True(game.World.FindComponent<MusicSource>()!.Playing);
    }

    [Fact]
    public async Task The_music_is_calm_between_runs_and_follows_the_terrain_under_the_car_during_one()
    {
        await MusicTrack.Render(TestGame.SharedContent);
        var audio = new FakeAudio();
        using var g = new GuiGame(audio: audio);
        Assert.Equal(MusicTrack.Calm, g.World.Audio.MusicSection);
        g.Game.ClickOn("Play");
        g.RunFrames(30);
        // The last section sent is the one in force, since the device keeps every change in order.
        Assert.Equal(MusicTrack.Road, audio.Sections.Last());
        // The far ground finds the terrain under the car; held still, it leaves the terrain to the test.
        foreach (var ground in g.World.Behaviours.OfType<GroundFollow>()) ground.Enabled = false;
        // Road comes last because it is already playing when the loop starts. Tried first, it
        // would pass even if the terrain had no effect.
        foreach (var (terrain, section) in new[] { (1, MusicTrack.Snow), (2, MusicTrack.Desert), (0, MusicTrack.Road) })
        {
            GroundFollow.CarTerrain = terrain;
            g.RunFrames(2);
            Assert.Equal(section, audio.Sections.Last());
        }
        g.EndRun();
        g.RunFrames(2);
        // The terrain is still 0, which means road during a run, so the change to calm comes from
        // the end of the run alone.
        Assert.Equal(MusicTrack.Calm, audio.Sections.Last());
    }

    [Fact]
    public async Task The_effects_are_made_once_and_handed_to_the_device_and_a_button_clicks()
    {
        var (game, audio) = await GameWithSound(doneFile: "True");
        using var _ = game;
        game.RunFrames(3);
        // Both sides are sorted, because the order in which effects are loaded does not matter,
        // only that none is missing or extra.
        Assert.Equal(GameSounds.All.Order(), audio.Effects.Keys.Order());
        Assert.All(audio.Effects.Values, c => Assert.True(File.Exists(c.Path), c.Path));
        game.World.Scenes.Reload();
        game.RunFrames(3);
        Assert.Equal(GameSounds.All.Length, audio.Effects.Count);
        Assert.Equal(GameSounds.Click, game.World.Gui.PressEffect);
    }
}
