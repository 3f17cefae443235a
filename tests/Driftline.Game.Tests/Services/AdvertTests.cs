/*
 * Checks when ShowAdvert shows a rewarded video and what it writes to the log for each outcome.
 * GameWith builds a scene holding only that component and registers a fake service, or none, in
 * which case the desktop service takes over. The fake records each call and reports its outcome at
 * once, so a test can read the log straight after ShowRewardedVideo.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class AdvertTests
{
    /// <summary>An advertising service under the test's control; a show ends at once with the outcome given.</summary>
    private sealed class FakeAdverts(bool supported, bool ready, AdvertResult outcome) : IAdvertisingService
    {
        public List<(string GameId, bool TestMode)> Initialised { get; } = new();
        public List<string> Shown { get; } = new();
        public bool IsSupported => supported;
        public void Initialize(string gameId, bool testMode) => Initialised.Add((gameId, testMode));
        /// <summary>
        /// Ready for this one placement only, so asking about another id counts as not ready and
        /// shows nothing.
        /// </summary>
        public bool IsReady(string placementId) => ready && placementId == "rewardedVideo";

        public void Show(string placementId, Action<AdvertResult> onFinished)
        {
            Shown.Add(placementId);
            // The callback runs inside Show, so the outcome is already logged when the call
            // returns and no further frame is needed.
            onFinished(outcome);
        }
    }

    private static TestGame GameWith(IAdvertisingService? adverts)
    {
        var services = new ServiceRegistry();
        // With null the registry stays empty, which is how a test reaches the fallback service.
        if (adverts is not null) services.Add(adverts);
        var scenes = new SceneRegistry().Add("advert", w => w.CreateObject("Advert").AddComponent<ShowAdvert>());
        var game = new TestGame(scene: "advert", scenes: scenes, services: services);
        // After this frame the component has done its start-up work, Initialize included, before a
        // test calls it.
        game.RunFrames(1);
        return game;
    }

    private static ShowAdvert Advert(TestGame game) => game.World.FindComponent<ShowAdvert>()!;

    [Theory]
    [InlineData(AdvertResult.Failed, LogLevel.Error, "Video failed to show")]
    [InlineData(AdvertResult.Skipped, LogLevel.Warning, "Video was skipped - Do NOT reward the player")]
    [InlineData(AdvertResult.Finished, LogLevel.Info, "Video completed - Offer a reward to the player")]
    public void A_shown_video_logs_its_outcome_at_its_level(AdvertResult outcome, LogLevel level, string text)
    {
        // The settings must be in place before the game is built, because the component passes
        // this id to Initialize.
        using var settings = TestSettings.Use(new GameSettings { AdvertGameId = "1234567" });
        var adverts = new FakeAdverts(supported: true, ready: true, outcome);
        using var game = GameWith(adverts);
        Assert.Equal(("1234567", true), Assert.Single(adverts.Initialised));
        Advert(game).ShowRewardedVideo();
        Assert.Equal("rewardedVideo", Assert.Single(adverts.Shown));
        Assert.Equal((level, text), game.World.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Nothing_happens_while_the_placement_is_not_ready_or_the_service_is_not_supported(bool supported, bool ready)
    {
        var adverts = new FakeAdverts(supported, ready, AdvertResult.Finished);
        using var game = GameWith(adverts);
        // The count is taken after start-up, so lines logged while the game was built do not
        // disturb the comparison.
        int lines = game.World.Log.Lines.Count;
        Advert(game).ShowRewardedVideo();
        Assert.Empty(adverts.Shown);
        Assert.Equal(lines, game.World.Log.Lines.Count);
        // An unsupported service is not even initialised, while a supported one is initialised
        // once although its placement is not ready.
        Assert.Equal(supported ? 1 : 0, adverts.Initialised.Count);
    }

    [Fact]
    public void Without_a_registered_service_the_desktop_one_is_used_and_nothing_is_shown()
    {
        using var game = GameWith(null);
        int lines = game.World.Log.Lines.Count;
        Advert(game).ShowRewardedVideo();
        Assert.Equal(lines, game.World.Log.Lines.Count);
        Assert.False(UnsupportedAdvertisingService.Instance.IsSupported);
    }
}
