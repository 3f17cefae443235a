using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Prepares the platform's rewarded-video advertising service when it starts and shows one video on
/// request. The outcome is only logged: no reward of any kind is granted anywhere in the game. Where no
/// service is registered the desktop's own is used, which is not supported, so nothing happens.
/// </summary>
public sealed class ShowAdvert : Behaviour
{
    /// <summary>Identifies the game to the advertising service.</summary>
    private string gameId = "";

    /// <summary>The placement whose readiness is tested before a show.</summary>
    public string placementId = "rewardedVideo";

    private IAdvertisingService Service => World.Services.Get<IAdvertisingService>() ?? UnsupportedAdvertisingService.Instance;

    protected override void Awake() => gameId = GameSettings.Of(World).AdvertGameId;

    protected override void Start()
    {
        var service = Service;
        if (service.IsSupported) service.Initialize(gameId, testMode: true);
    }

    /// <summary>Shows a rewarded video when the placement is ready; otherwise does nothing.</summary>
    public void ShowRewardedVideo()
    {
        var service = Service;
        // A service that is not supported was never initialised, so it is not asked either.
        if (!service.IsSupported || !service.IsReady(placementId)) return;
        service.Show("rewardedVideo", HandleShowResult);
    }

    private void HandleShowResult(AdvertResult result)
    {
        switch (result)
        {
            case AdvertResult.Finished: Log.Info("Video completed - Offer a reward to the player"); break;
            case AdvertResult.Skipped: Log.Warning("Video was skipped - Do NOT reward the player"); break;
            case AdvertResult.Failed: Log.Error("Video failed to show"); break;
        }
    }
}
