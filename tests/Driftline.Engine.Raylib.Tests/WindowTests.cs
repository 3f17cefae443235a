using Xunit.Abstractions;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// Runs the smoke scene in a real window. Needs a display: without DISPLAY the test is skipped, or
/// fails in CI (<see cref="WindowFactAttribute"/>; run it under <c>xvfb-run -a</c>). One test, since
/// raylib keeps one window per process.
/// </summary>
[Collection(RaylibProcess.Name)]
public class WindowTests(ITestOutputHelper output)
{
    private const int ShotFrame = 3;

    [WindowFact]
    public void The_smoke_scene_draws_the_world_the_right_way_round_at_each_quality_level()
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "window-smoke.png");
        string Late(int level) => Path.Combine(AppContext.BaseDirectory, $"window-smoke-late-{level}.png");
        File.Delete(shot);
        foreach (int level in new[] { 0, 2, 4 }) File.Delete(Late(level));
        var log = new GameLog(null, echoToStderr: false);
        var world = SmokeScene.Create(log);
        var stats = new Dictionary<int, RenderStats>();
        using (var platform = new RaylibPlatform(new RaylibOptions { Width = 960, Height = 540, ScreenshotPath = shot, ScreenshotFrame = ShotFrame, Log = log }))
        {
            var host = new GameHost(world, platform);
            host.Run(ShotFrame + 1);
            Assert.True(platform.ScreenshotSaved, "the screenshot was not saved");
            Assert.Equal((960, 540), (world.Screen.Width, world.Screen.Height));
            stats[4] = platform.LastFrameStats;
            // A screenshot asked for once the frame is shown (as --screenshot-every does) is of that same frame.
            Assert.True(platform.SaveScreenshot(Late(4)), "the screenshot after the frame was not saved");
            foreach (int level in new[] { 0, 2 })
            {
                world.Quality.SetLevel(level);
                host.Run(host.Frames + 2);
                stats[level] = platform.LastFrameStats;
                Assert.True(platform.SaveScreenshot(Late(level)), $"the screenshot after a frame at level {level} was not saved");
            }
            Assert.Equal(platform.HasSound ? 0 : 1, log.Lines.Count(l => l.Text == "no sound device: the game runs silently"));
            output.WriteLine($"sound: {platform.HasSound}, TrueType font: {platform.HasTrueTypeFont}");
        }
        foreach (var (level, s) in stats) output.WriteLine($"level {level}: {s}");

        // Levels 0, 2 and 4: half, full and full resolution; flat colours only at 0; decoration skipped only at 0.
        Assert.Equal((480, 270, false, 1), (stats[0].SceneWidth, stats[0].SceneHeight, stats[0].Lighting, stats[0].DetailSkipped));
        Assert.Equal((960, 540, true, 0), (stats[2].SceneWidth, stats[2].SceneHeight, stats[2].Lighting, stats[2].DetailSkipped));
        Assert.Equal((960, 540, true, 0), (stats[4].SceneWidth, stats[4].SceneHeight, stats[4].Lighting, stats[4].DetailSkipped));
        Assert.Equal(stats[4].MeshDraws - 1, stats[0].MeshDraws);
        Assert.True(stats.Values.All(s => s.Culled == 1), "only the box behind the camera should be left out as out of view");
        Assert.True(stats[0].FogEnd < stats[2].FogEnd && stats[2].FogEnd < stats[4].FogEnd);
        Assert.True(stats[4].TextDraws >= 4 && stats[4].GuiElements == 3, $"GUI drew {stats[4].GuiElements} elements, {stats[4].TextDraws} lines");

        var png = Png.Load(shot);
        ShowsTheSceneTheRightWayRound(png, "the screenshot");
        foreach (int level in new[] { 0, 2, 4 }) ShowsTheSceneTheRightWayRound(Png.Load(Late(level)), $"the screenshot after a frame at level {level}");
        double changed = png.ShareDiffering(Png.Load(Late(4)));
        Assert.True(changed < 0.001, $"the screenshot after the frame differs from the one taken in it in {changed:P2} of its pixels");
    }

    private void ShowsTheSceneTheRightWayRound(Png png, string what)
    {
        Assert.Equal((960, 540), (png.Width, png.Height));
        Assert.True(png.Colours() > 64, $"{what} has only {png.Colours()} colours");
        // The red box stands at +x, the blue one at −x, and the camera looks along +z: red right, blue left.
        double? red = png.MeanX(c => c.R > 110 && c.G < 60 && c.B < 60);
        double? blue = png.MeanX(c => c.B > 110 && c.R < 60 && c.G < 70);
        output.WriteLine($"{what}: red box at x {red}, blue box at x {blue}");
        Assert.True(red > png.Width / 2.0, $"{what}: the red box (+x) should be on the right, is at x {red}");
        Assert.True(blue < png.Width / 2.0, $"{what}: the blue box (−x) should be on the left, is at x {blue}");
        // The GUI is drawn over the scene: the framed title's gold border runs along its top edge.
        var (r, g, b) = png[270, 31];
        Assert.True(r > 200 && g > 150 && b < 120, $"{what}: no GUI title frame at (270, 31), found ({r}, {g}, {b})");
    }
}
