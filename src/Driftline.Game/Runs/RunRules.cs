namespace Driftline.Game.Runs;

/// <summary>
/// The version of the rules a recorded run is played under: the car's speeds and steering, the road's
/// pieces and their draws, the hazards, the bonuses and the score. Whatever changes how a recorded run
/// plays (the golden records in the tests fail then) raises it, so a record made under other rules is
/// refused with a reason rather than replayed to a different end.
/// </summary>
public static class RunRules
{
    /// <summary>The rules of this build.</summary>
    public const int Version = 5;
}
