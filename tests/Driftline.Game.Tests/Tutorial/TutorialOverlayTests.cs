using Driftline.Engine;

namespace Driftline.Game.Tests;

public class TutorialOverlayTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_play_button_sits_low_in_the_middle_and_slides_off_the_screen_once_pressed(int w, int h)
    {
        using var game = TutorialSteps.Start(width: w, height: h);
        game.RunFrames(2);
        int s = Math.Min(w, h);
        Assert.Equal(new Rect(w / 2 - s / 4, h - s / 6 * 5, s / 2, s / 2), Assert.Single(game.Drawn("Play")).Rect);

        game.ClickOn("Play");
        Assert.True(ControllTutorial.movement);
        game.RunFrames(1);
        float y = Assert.Single(game.Drawn("Play")).Rect.Y;
        Assert.True(y > h - s / 6 * 5);
        game.RunUntil(() => !game.Drawn("Play").Any(), 120, "the play button off the screen");
        // It keeps sliding until it is twice the screen's height down, and then rests.
        game.RunUntil(() => game.Tutorial().iS > 2 * h, 120, "the slide's end");
        float rest = game.Tutorial().iS;
        game.RunFrames(5);
        Assert.Equal(rest, game.Tutorial().iS);
    }

    [Fact]
    public void The_knob_follows_the_steering_along_the_bar()
    {
        using var game = TutorialSteps.Start();
        game.DriveToSecondStop();
        var knob = Assert.Single(game.Drawn("BoostGray")).Rect;
        // At a full right turn the knob's centre lies (S − S/3)/2 pixels left of the middle.
        Assert.Equal(-1f, game.Tutorial().Percent, 3);
        Assert.Equal(640 - 240, knob.X + knob.Width / 2, 1);
        Assert.Equal(720 - 720 / 5 + 720 / 80, knob.Y + knob.Height / 2, 1);
        Assert.Empty(game.Drawn("Boost"));
    }

    [Theory]
    [InlineData(1280, 720, false, 1f)]
    [InlineData(720, 1280, true, 1f)]
    // A square screen has no room for the block between the text and the button: the row, shrunk to the width (S − S/20 of 6S/5 + S/4).
    [InlineData(800, 800, false, 760f / 1160)]
    public void The_last_hint_shows_its_pictures_in_a_row_on_a_wide_screen_and_in_a_block_on_a_tall_one(int w, int h, bool block, float scale)
    {
        using var game = TutorialSteps.Start(width: w, height: h);
        game.DriveToLastStop();
        game.RunUntil(() => game.Tutorial().InfoFactor4 == 1, 300, "the last hint fully in");
        int s = Math.Min(w, h);
        var pictures = new[] { "Ballons", "Snowman", "Cocos", "Slalom" }.Select(n => Assert.Single(game.Drawn(n)).Rect).ToArray();
        Assert.All(pictures, r => Assert.True(Math.Abs(r.Width - scale * (s / 4)) < 0.01f && r.Height == r.Width, $"{r} instead of a side of {scale * (s / 4)}"));
        if (block)
        {
            Assert.Equal((pictures[0].Y, pictures[2].X), (pictures[1].Y, pictures[0].X));
            Assert.Equal((pictures[2].Y, pictures[1].X), (pictures[3].Y, pictures[3].X));
            Assert.True(pictures[2].Y > pictures[0].Y && pictures[1].X > pictures[0].X);
        }
        else
        {
            Assert.All(pictures, r => Assert.Equal(pictures[0].Y, r.Y));
            Assert.True(pictures.Zip(pictures.Skip(1)).All(p => p.First.XMax < p.Second.X), "side by side, left to right");
        }
        // The knob has shrunk away; the finishing button has grown in its place.
        Assert.Empty(game.Drawn("BoostGray"));
        var next = Assert.Single(game.Drawn("Next")).Rect;
        Assert.Equal(new Rect(w / 2 - s / 10, h - s / 5 - s / 10, s / 5, s / 5), next);
        Assert.Contains(game.Drawn("NotificationText"), d => d.Text.StartsWith("There are also some\nSpecial Objects", StringComparison.Ordinal));
    }
}
