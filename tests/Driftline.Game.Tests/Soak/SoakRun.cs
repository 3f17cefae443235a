namespace Driftline.Game.Tests;

/// <summary>
/// A whole game as a returning player starts it: the tutorial marked done and a user file from an
/// earlier session, so the start scene hands over to "main" and the car can be driven at once. The
/// leaderboard is a fake that answers every request a frame later with a valid list holding the
/// player's row, so the soak runs the same way every time and no request fails; or a real server.
/// </summary>
internal static class SoakRun
{
    public const string Player = "Soaker";

    /// <summary>A valid list of three rows, the player's in the middle.</summary>
    public static string List => $"2147483647\tSomeoneFast\t90000\n{PlayerId.Of(Player)}\t{Player}\t450\n1077\tab\t12\n";

    /// <param name="seed">The world's seed.</param>
    /// <param name="web">The web client; null for the fake leaderboard.</param>
    /// <param name="services">The world's own services (a table of road stages, say); null for none.</param>
    public static TestGame Start(int seed = 1, Driftline.Engine.IWebClient? web = null, Driftline.Engine.ServiceRegistry? services = null)
    {
        string server = TestSettings.Current.ServerBaseUrl;
        web ??= new FakeWeb().Answer("", "").Answer(server + "request.php", List);
        var game = new TestGame(web: web, loadScene: false, seed: seed, user: Player, services: services);
        game.WriteFile(TutorialGUI.TutFileName, "True");
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        game.RunFrames(2);
        Assert.Equal(MainScene.Name, game.World.Scenes.CurrentName);
        return game;
    }

    /// <summary>
    /// The driving bot, restarting after every lost run, planning less often, less far ahead and with
    /// a narrower search than it does by default: its planning costs several frames of the game, and a
    /// soak is about the game. It still keeps to the road for minutes at a time; the crashes it makes
    /// more often only mean more restarts.
    /// </summary>
    public static Autopilot Bot() => new(restart: true, useBoost: true) { ReplanEvery = 20, Horizon = 2f, Beam = 8 };

    /// <summary>What the world holds now: objects, components, volumes, renderers and running routines.</summary>
    public static Census Count(TestGame game)
    {
        var w = game.World;
        return new Census(w.Objects.Count, w.Behaviours.Count, w.Physics.Colliders.Count, w.Renderers.Count, w.Coroutines.Count);
    }

    /// <summary>Managed memory in use after a full collection, in bytes.</summary>
    public static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
