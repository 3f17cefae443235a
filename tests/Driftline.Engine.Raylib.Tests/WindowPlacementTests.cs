namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// A window put at a size and a place before it is shown opens there and reports them back, and
/// keeps its windowed size and place through a turn to fullscreen, as the next launch needs them.
/// </summary>
[Collection(RaylibProcess.Name)]
public class WindowPlacementTests
{
    [WindowFact]
    public void A_placed_window_opens_where_it_was_put_and_reports_its_place_through_fullscreen()
    {
        var log = new GameLog(null, echoToStderr: false);
        var world = SmokeScene.Create(log);
        using var platform = new RaylibPlatform(new RaylibOptions { Width = 640, Height = 360, Hidden = true, Log = log });
        Assert.NotEmpty(platform.Monitors);
        var placed = new WindowPlacement(40, 30, 800, 500, false);
        platform.Place(placed);
        platform.Show();
        var host = new GameHost(world, platform);
        host.Run(3);
        Assert.Equal((800, 500), (world.Screen.Width, world.Screen.Height));
        Assert.Equal(placed, platform.Placement);

        world.Screen.Fullscreen = true;
        host.Run(host.Frames + 3);
        Assert.Equal(placed with { Fullscreen = true }, platform.Placement);
        world.Screen.Fullscreen = false;
        host.Run(host.Frames + 3);
        Assert.Equal(placed, platform.Placement);
    }
}
