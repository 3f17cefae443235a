namespace Driftline.Game.Tests;

/// <summary>
/// Points the games a test makes at a server (or gives them other settings) for one test, and puts the
/// previous choice back afterwards: every <see cref="TestGame"/> made meanwhile is given these settings.
/// </summary>
internal sealed class TestSettings : IDisposable
{
    public const string FakeServer = "http://leaderboard.test/drift/";
    public const string Secret = "t0p-secret";

    private static GameSettings? inForce;
    private readonly GameSettings? previous = inForce;

    private TestSettings(GameSettings settings) => inForce = settings;

    /// <summary>The settings the games made now are given: the test's own, or the defaults.</summary>
    public static GameSettings Current => inForce ?? GameSettings.Defaults;

    /// <summary>Settings must be in place before the game is made: its components take them when they wake.</summary>
    public static TestSettings Use(string baseUrl = FakeServer, string secret = Secret) => new(new GameSettings { ServerBaseUrl = baseUrl, SecretKey = secret });

    public static TestSettings Use(GameSettings settings) => new(settings);

    public void Dispose() => inForce = previous;
}
