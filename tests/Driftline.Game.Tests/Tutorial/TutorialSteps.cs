namespace Driftline.Game.Tests;

/// <summary>The tutorial played step by step like a player: starts, taps, the boost, the stops.</summary>
internal static class TutorialSteps
{
    /// <summary>A fresh game at its start scene; the data folder optionally holds a tutorial-done file first.</summary>
    public static TestGame Start(string? doneFile = null, int width = 1280, int height = 720)
    {
        // Whatever the main scene asks of the network is refused: these tests are about the tutorial.
        var game = new TestGame(width: width, height: height, web: new FakeWeb().Fail("", "offline"), loadScene: false);
        if (doneFile is not null) File.WriteAllText(Path.Combine(game.DataFolder, "Tut.valmor"), doneFile);
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        return game;
    }

    public static TutorialGUI Tutorial(this TestGame game) => game.World.FindComponent<TutorialGUI>()!;

    public static ControllTutorial TutorialCar(this TestGame game) => game.World.FindComponent<ControllTutorial>()!;

    public static System.Numerics.Vector3 CarAt(this TestGame game) => game.TutorialCar().Transform.Position;

    /// <summary>A tap in the middle of the screen, where no button lies at the stops.</summary>
    public static void Tap(this TestGame game) => game.Click(game.World.Screen.Width / 2f, game.World.Screen.Height / 2f);

    /// <summary>Runs frames until the condition holds, failing should the car leave the road on the way.</summary>
    public static void DriveUntil(this TestGame game, Func<bool> condition, int limit, string what) => game.RunUntil(() =>
    {
        Assert.False(ControllTutorial.lost, $"the car fell off the course before {what}");
        Assert.InRange(game.CarAt().Y, -0.01f, 0.01f);
        return condition();
    }, limit, what);

    public static void PressPlay(this TestGame game)
    {
        game.RunFrames(1);
        game.ClickOn("Play");
    }

    public static void DriveToFirstStop(this TestGame game)
    {
        game.PressPlay();
        game.DriveUntil(() => TutorialGUI.ShowInfo1, 600, "the first stop");
    }

    public static void DriveToSecondStop(this TestGame game)
    {
        game.DriveToFirstStop();
        game.Tap();
        game.DriveUntil(() => TutorialGUI.ShowInfo2, 600, "the second stop");
    }

    public static void DriveToBoostStop(this TestGame game)
    {
        game.DriveToSecondStop();
        game.Tap();
        game.DriveUntil(() => game.Tutorial().ShowInfo3, 300, "the boost stop");
    }

    public static void DriveToLastStop(this TestGame game)
    {
        game.DriveToBoostStop();
        game.RunUntil(() => game.Drawn("Boost").Any(), 10, "the boost button");
        game.ClickOn("Boost");
        game.DriveUntil(() => game.Tutorial().ShowInfo4, 900, "the last stop");
    }
}
