/*
 * Tests the sign-in component through the log and the frame-time overlay through the label it
 * draws. For the sign-in, a one-object scene runs a frame, then the callback is called by hand and
 * the last log line compared. The overlay tests register a visible overlay, start without a scene
 * and load the start scene themselves. They then run 200 frames, so that the figure has settled
 * when it is read.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class SignInAndOverlayTests
{
    [Theory]
    [InlineData(true, "Authenticated")]
    [InlineData(false, "Failed to authenticate")]
    public void The_sign_in_callback_logs_how_the_sign_in_went(bool success, string text)
    {
        var scenes = new SceneRegistry().Add("auth", w => w.CreateObject("Auth").AddComponent<GameCenter_Auth>());
        using var game = new TestGame(scene: "auth", scenes: scenes);
        game.RunFrames(1);
        var auth = game.World.FindComponent<GameCenter_Auth>()!;
        auth.ProcessAuthentication(success);
        Assert.Equal((LogLevel.Info, text), game.World.Log.Lines[^1]);

        // The desktop's sign-in always fails, and says so through the same callback.
        UnsupportedSocialSignIn.Instance.Authenticate(auth.ProcessAuthentication);
        // No frame runs between the call and this check, so the callback has to be invoked before
        // Authenticate returns.
        Assert.Equal((LogLevel.Info, "Failed to authenticate"), game.World.Log.Lines[^1]);
    }

    [Fact]
    public void The_frame_time_overlay_settles_at_60_fps_and_f3_hides_and_shows_it()
    {
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"), loadScene: false, services: ShownOverlay());
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        game.RunFrames(200);
        var label = Assert.Single(game.Drawn("FPSDisplay"));
        // A frame of 1/60 s is 16.67 ms, shown to one decimal.
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.Equal(new Rect(0, 360, 1280, 14), label.Rect);
        Assert.Equal(14, label.Style.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, label.Style.Alignment);

        game.Key("f3");
        game.RunFrames(1);
        Assert.Empty(game.Drawn("FPSDisplay"));
        game.Key("f3");
        Assert.Single(game.Drawn("FPSDisplay"));
    }

    [Fact]
    public void Frames_longer_than_the_game_steps_show_their_real_time_while_game_time_takes_a_tenth_of_a_second()
    {
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"), loadScene: false, services: ShownOverlay());
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        // A second host steps the same world with frames of 0.25 s, so the label can still be read
        // through the first game.
        var slow = new GameHost(game.World, new HeadlessPlatform(0.25f));
        for (int i = 0; i < 200; i++) slow.Step();
        Assert.Equal("250.0 ms (4 fps)", Assert.Single(game.Drawn("FPSDisplay")).Text);
        Assert.Equal(0.25f, game.World.Time.UnscaledDeltaTime);
        Assert.Equal(GameTime.MaximumDeltaTime, game.World.Time.DeltaTime);
        // 200 frames give 20 s of game time against 50 s of real time. Frames run through the
        // first game beforehand would add to this sum.
        Assert.Equal(200 * 0.1, game.World.Time.Elapsed, 3);
    }

    private static ServiceRegistry ShownOverlay() => new ServiceRegistry().Add(new FrameTimeOverlay { Visible = true });
}
