namespace Driftline.Bench.Player;

/// <summary>
/// How well a simulated person carries out the driving bot's choices: how long they take to act on
/// what they see (with a spread from one tap to the next), how often a tap they meant does not
/// happen, and how often a tap they did not mean comes after one they did.
/// </summary>
internal sealed record PlayerLevel(string Name, double ReactionMs, double MissedTaps, double ExtraTaps)
{
    /// <summary>Spread of the reaction delay about its mean, as a share of the mean.</summary>
    public const double Jitter = 0.2;

    public static readonly PlayerLevel Beginner = new("beginner", 300, 0.05, 0.05);
    public static readonly PlayerLevel Average = new("average", 220, 0.03, 0.03);
    public static readonly PlayerLevel Expert = new("expert", 150, 0.01, 0.01);

    public static readonly PlayerLevel[] All = [Beginner, Average, Expert];

    public static PlayerLevel Named(string name) => All.Single(l => l.Name == name);
}
