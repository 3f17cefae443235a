/*
 * Takes a new player through the tutorial by keys, driving from one stop to the next and answering
 * each with the key it waits for. The second test presses the same last key too early and must
 * stay in the tutorial.
 */
namespace Driftline.Game.Tests;

/// <summary>The tutorial played with the keyboard alone.</summary>
public class TutorialKeysTests
{
    [Fact]
    public void Enter_and_space_take_a_new_player_through_the_tutorial_into_the_main_scene()
    {
        using var game = TutorialSteps.Start();
        game.RunFrames(1);
        game.Key("enter");
        Assert.True(ControllTutorial.movement);
        game.DriveUntil(() => TutorialGUI.ShowInfo1, 600, "the first stop");
        game.Key("enter");
        game.DriveUntil(() => TutorialGUI.ShowInfo2, 600, "the second stop");
        game.Key("right");
        game.DriveUntil(() => game.Tutorial().ShowInfo3, 300, "the boost stop");
        game.RunUntil(() => game.Drawn("Boost").Any(), 10, "the boost button");
        game.Key("space");
        game.DriveUntil(() => game.Tutorial().ShowInfo4, 900, "the last stop");
        // The last hint takes a key only once its factor has reached 1, so pressing Enter sooner
        // would leave the scene unchanged.
        game.RunUntil(() => game.Tutorial().InfoFactor4 == 1, 300, "the last hint fully in");
        game.Key("enter");
        Assert.Equal("main", game.World.Scenes.CurrentName);
        Assert.Equal("True", game.ReadFile("Tut.valmor"));
    }

    [Fact]
    public void A_tap_key_while_the_last_hint_comes_in_does_not_skip_it()
    {
        using var game = TutorialSteps.Start();
        // This ends at the last stop with the hint still coming in.
        game.DriveToLastStop();
        game.Key("enter");
        Assert.Equal(TutorialScene.Name, game.World.Scenes.CurrentName);
    }
}
