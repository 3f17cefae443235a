namespace Driftline.Engine;

/// <summary>
/// The desktop's advertising service: there is none, so it reports that it is not supported, is never
/// ready, and fails any show it is asked for.
/// </summary>
public sealed class UnsupportedAdvertisingService : IAdvertisingService
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly UnsupportedAdvertisingService Instance = new();

    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode) { }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, Action<AdvertResult> onFinished) => onFinished(AdvertResult.Failed);
}
