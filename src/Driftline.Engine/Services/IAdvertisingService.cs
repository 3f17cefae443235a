namespace Driftline.Engine;

/// <summary>
/// A rewarded-video advertising service, a platform service looked up with
/// <c>World.Services.Get&lt;IAdvertisingService&gt;()</c>. Implementations call back on the thread
/// that runs the frames, so a component's callback may touch the world.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>True when the service works on this device at all.</summary>
    bool IsSupported { get; }

    /// <summary>Prepares the service for a game; with <paramref name="testMode"/> it shows test videos only.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>True when a video of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of the placement and reports its outcome once it has ended.</summary>
    void Show(string placementId, Action<AdvertResult> onFinished);
}
