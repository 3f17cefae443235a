/*
 * Plays the end of a run on the main scene, from the leaderboard panel through the restart circle
 * to the reloaded scene. The restart replaces the LevelGUI component, while its static members
 * carry the best score, the user and the circle's radius into the new run. The tests therefore
 * keep the old component to compare with and count frames and scene loads around the click.
 */
namespace Driftline.Game.Tests;

/// <summary>The end of a run and the restart: the panel slides in, the circle grows, the scene reloads with what the game keeps.</summary>
public class GameOverTests
{
    [Fact]
    public void After_a_fall_the_restart_grows_the_circle_reloads_the_scene_and_the_circle_shrinks_over_the_new_run()
    {
        using var g = new GuiGame(width: 1920, height: 1080);
        g.Game.ClickOn("Play");
        g.Game.RunUntil(() => Controll.lost, 3000, "the car to leave the road");
        int best = LevelGUI.highscore;
        Assert.True(best > 0 && LevelGUI.ShowLeaderboard);
        g.Game.RunUntil(() => g.Game.Drawn("Restart_GUI").Any(), 60, "the restart button");
        // The panel rests a fraction short of S + S/20 = 1080 + 54 = 1134, so the wait ends within
        // a pixel of it.
        g.Game.RunUntil(() => LevelGUI.iL > 1080 + 1080 / 20 - 1, 200, "the panel to come in");
        Assert.Empty(g.Game.Drawn("Bar_mid"));
        var button = g.Only("Restart_GUI").Rect;
        // The expected centre is (960, 945); the tolerance takes up the panel's missing fraction
        // and whole-pixel rounding.
        Assert.Equal((1920 / 2f, 1080 - 1080 / 8f), (button.X + button.Width / 2, button.Y + button.Height / 2), new ToleranceComparer(1.5f));

        var oldGui = g.Gui;
        int loads = g.World.Scenes.LoadCount;
        // Set so that the check after the reload can show it being cleared.
        LevelGUI.Scrolled = true;
        g.Game.ClickOn("Restart_GUI");
        Assert.True(oldGui.RestartAnimation);
        float radius = LevelGUI.RestartAnimationFactor;
        g.RunFrames(1);
        var circle = g.Only("Restart_Animation_GUI").Rect;
        Assert.True(LevelGUI.RestartAnimationFactor > radius);
        Assert.Equal((960f, 1080 - 135f), (circle.X + circle.Width / 2, circle.Y + circle.Height / 2));

        // From rest, the circle passes the long side (1920) after 38 frames of growth, and the next frame reloads.
        int frames = 1;
        // The count begins at 1 because one frame of growth has already run since the click.
        while (g.World.Scenes.LoadCount == loads) { g.RunFrames(1); frames++; }
        Assert.Equal(39, frames);
        Assert.NotSame(oldGui, g.Gui);
        Assert.False(LevelGUI.ShowLeaderboard);
        // The radius outlives the reload, so the new scene starts covered and the circle can
        // shrink from there.
        Assert.True(LevelGUI.RestartAnimationFactor > 1920);
        Assert.Equal((best, GuiGame.Player, PlayerId.Of(GuiGame.Player)), (LevelGUI.highscore, LevelGUI.UserName, LevelGUI.UserID));

        g.RunFrames(1);
        Assert.False(LevelGUI.Scrolled);
        Assert.False(g.Gui.RestartAnimation);
        Assert.False(Controll.lost);
        g.Game.RunUntil(() => !g.Game.Drawn("Restart_Animation_GUI").Any(), 200, "the circle to close");
        Assert.InRange(LevelGUI.RestartAnimationFactor, -1f, 0f);
        g.Game.RunUntil(() => LevelGUI.iL == 0.1f, 300, "the panel to leave");
        Assert.Single(g.Game.Drawn("Play"));
        Assert.Single(g.Game.Drawn("Bar_mid"));
    }

    [Fact]
    public void During_a_run_there_is_no_restart_button_and_a_second_press_while_the_circle_grows_changes_nothing()
    {
        using var g = new GuiGame();
        Assert.Empty(g.Game.Drawn("Restart_GUI"));
        g.EndRun();
        g.RunFrames(10);
        g.Game.ClickOn("Restart_GUI");
        g.RunFrames(3);
        float grown = LevelGUI.RestartAnimationFactor;
        // The button's centre at 1280 × 720, since 720/8 = 90. A press that began the animation
        // anew would drop the radius below the value noted.
        g.Game.Click(640, 720 - 90);
        Assert.True(LevelGUI.RestartAnimationFactor > grown);
        Assert.True(g.Gui.RestartAnimation);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) <= tolerance && Math.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Pairs within the tolerance count as equal and must share a hash code; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
