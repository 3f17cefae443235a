namespace Driftline.Game.Tests;

/// <summary>Points the game's settings at a server for one test and puts the previous settings back afterwards.</summary>
internal sealed class TestSettings : IDisposable
{
    public const string FakeServer = "http://leaderboard.test/drift/";
    public const string Secret = "t0p-secret";

    private readonly GameSettings previous = GameSettings.Current;

    private TestSettings(string baseUrl, string secret) =>
        GameSettings.Current = new GameSettings { ServerBaseUrl = baseUrl, SecretKey = secret };

    /// <summary>Settings must be in place before the scene loads: components take their addresses when they are made.</summary>
    public static TestSettings Use(string baseUrl = FakeServer, string secret = Secret) => new(baseUrl, secret);

    public void Dispose() => GameSettings.Current = previous;
}
