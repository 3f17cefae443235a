using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The main scene: the road, the car standing at its start facing +z, and the GUI.</summary>
public static class MainScene
{
    public const string Name = "main";

    public static void Build(World world)
    {
        world.Render.Sky = new Colour(0.56f, 0.76f, 0.96f);
        world.Render.Fog = new Colour(0.74f, 0.85f, 0.96f);
        var book = Runs.RunBook.Of(world);
        // Everything on the day's road follows from the day, its hazards and decorations too: the world's
        // random starts from the day's seed, which is the seed the leaderboard hands out for a run of that day.
        if (RandomGenerator.DailyDay is { } day) book.NextSeed = DailyRoad.Seed(day);
        book.LayRoad(world);
        var car = CarTemplate.Create(world, Vector3.Zero);
        GhostTemplate.Create(world);
        TrackContent.AddRoad(world, car);
        GuiContent.AddGui(world);
        ServicesContent.AddToMainScene(world);
    }

    /// <summary>
    /// Does ahead of the main scene the slow part of its first build in a process, in a world of its own
    /// that is dropped afterwards: the meshes of the first road pieces and the car, the GUI's pictures
    /// (made, not painted) and the first making of the GUI's components. The content is made into the
    /// prepared world's own (<see cref="GameContent"/>), and none of it draws on the game's random or changes its shared state, so
    /// the main scene built later is the same, only quicker. Start-up calls it on the thread pool while
    /// the window opens when the main scene comes first.
    /// </summary>
    public static void PrepareAhead(World like)
    {
        var scratch = new World(new WorldOptions { DataFolder = like.Storage.Path, Log = like.Log, Web = like.Web }) { Pooling = false };
        // What is made here is made into the content of the world it prepares.
        scratch.Services.Add(GameContent.Of(like));
        TrackContent.MakeMeshesAhead(scratch);
        _ = CarModel.For(scratch);
        _ = GuiImages.Of(scratch);
        _ = new LevelGUI();
        _ = new mySwitch();
    }
}
