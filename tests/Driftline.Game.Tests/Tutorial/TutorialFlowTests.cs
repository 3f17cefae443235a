/*
 * Checks the tutorial's order of steps, its hand-over to the main scene and the file that marks it
 * as done. One test acts out each hint by hand and a bot plays the same course through. The others
 * vary the done file (its exact text, a folder in its place, its absence) and look at which scene
 * runs, what is logged and what is left on disk.
 */
namespace Driftline.Game.Tests;

public class TutorialFlowTests
{
    [Fact]
    public void A_player_who_does_what_the_hints_ask_goes_through_the_four_steps_and_on_to_main()
    {
        using var game = TutorialSteps.Start();
        game.PressPlay();
        Assert.Equal("tutorial", game.World.Scenes.CurrentName);

        game.DriveUntil(() => TutorialGUI.ShowInfo1, 600, "the first stop");
        // The stop puts the car exactly on 23 rather than on whichever step passed it, so the
        // comparison needs no tolerance.
        Assert.Equal((0f, 23f), (game.CarAt().X, game.CarAt().Z));
        game.RunUntil(() => game.Tutorial().InfoFactor1 == 1, 120, "the first hint fully in");
        Assert.Contains(game.Drawn("NotificationText"), d => d.Text == "Tap once to\nturn right!");

        game.Tap();
        Assert.False(TutorialGUI.ShowInfo1);
        game.DriveUntil(() => TutorialGUI.ShowInfo2, 600, "the second stop");
        Assert.Equal(7.5f, game.CarAt().X);
        Assert.True(game.TutorialCar().Transform.Yaw > 20, "the first tap turned the car right");

        game.Tap();
        game.DriveUntil(() => game.Tutorial().ShowInfo3, 300, "the boost stop");
        Assert.True(TutorialGUI.AllowBoost);
        game.RunUntil(() => game.Drawn("Boost").Any(), 10, "the boost button");
        game.ClickOn("Boost");
        // The boost sets the steering straight at once, where a tap only gives it a new target to
        // move to.
        Assert.Equal(0f, ControllTutorial.realAngle);

        game.DriveUntil(() => game.Tutorial().ShowInfo4, 900, "the last stop");
        var at = game.CarAt();
        Assert.Equal(90f, at.X);
        game.RunUntil(() => game.Tutorial().InfoFactor4 == 1, 300, "the last hint fully in");
        // The position read when the hint appeared still holds once it is fully in, so the car
        // stands still throughout.
        Assert.Equal(at, game.CarAt());
        Assert.False(LevelGUI.BonusShow, "the tutorial's boost shows no bonus");
        // Each coordinate is cut to a whole number before adding: 7.5 and 23.5 would give 30, not
        // 31.
        Assert.Equal((int)at.X + (int)at.Z, ControllTutorial.Distance);
        game.ClickOn("Next");
        Assert.Equal("main", game.World.Scenes.CurrentName);
        Assert.Equal("True", File.ReadAllText(Path.Combine(game.DataFolder, "Tut.valmor")));

        // The second game starts from the very text the first one wrote, so writer and reader must
        // agree on it.
        using var second = TutorialSteps.Start(doneFile: File.ReadAllText(Path.Combine(game.DataFolder, "Tut.valmor")));
        second.RunFrames(1);
        Assert.Equal("main", second.World.Scenes.CurrentName);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("True\n", false)]
    [InlineData("True\r\n", false)]
    [InlineData("true", false)]
    [InlineData(" True", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_done_file_holding_exactly_true_skips_the_tutorial(string? content, bool skipped)
    {
        using var game = TutorialSteps.Start(doneFile: content);
        game.RunFrames(1);
        // The text is compared as it stands, without trimming or ignoring case, so even a trailing
        // line break makes the tutorial run.
        Assert.Equal(skipped ? "main" : "tutorial", game.World.Scenes.CurrentName);
        // A skipped tutorial draws nothing at all, not even for its one frame.
        Assert.Equal(!skipped, game.Drawn("Play").Any() || game.World.Gui.LastPass.Any(d => d.Style.Name == "BoostGray"));
        // Five more frames show that the choice is made at the start and not changed later.
        game.RunFrames(5);
        Assert.Equal(skipped ? "main" : "tutorial", game.World.Scenes.CurrentName);
    }

    [Fact]
    public void A_done_file_that_cannot_be_read_or_written_lets_the_tutorial_run_and_still_hands_over()
    {
        // No scene is loaded yet, because the folder must be in place before the tutorial first
        // looks for its file.
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"), loadScene: false);
        // A folder in the file's place: it can be neither read as text nor replaced by one.
        Directory.CreateDirectory(Path.Combine(game.DataFolder, "Tut.valmor"));
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        game.Host.AddInput(new TutorialBot());
        game.RunUntil(() => game.World.Scenes.CurrentName == "main", 3000, "the hand-over to main");
        Assert.Contains(game.World.Log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Text.StartsWith("could not mark the tutorial as done", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_bot_plays_the_tutorial_through_with_a_players_inputs()
    {
        using var game = TutorialSteps.Start();
        game.Host.AddInput(new TutorialBot());
        game.RunUntil(() => game.World.Scenes.CurrentName == "main", 3000, "the hand-over to main");
        Assert.False(ControllTutorial.lost);
        // The tutorial and main make two loads; a fall on the way would have loaded the tutorial
        // once more.
        Assert.Equal(2, game.World.Scenes.LoadCount);
        Assert.Equal("True", File.ReadAllText(Path.Combine(game.DataFolder, "Tut.valmor")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_the_done_file_shows_the_tutorial_again_and_a_missing_file_is_no_error(bool present)
    {
        using var game = TutorialSteps.Start(doneFile: present ? "True" : null);
        Assert.True(deleteFileTest.DeleteTutorialFile(game.World.Storage));
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "Tut.valmor")));
        // The second call finds nothing to delete and must still report success.
        Assert.True(deleteFileTest.DeleteTutorialFile(game.World.Storage));
    }
}
