using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The names of the game's sound effects and how each event plays its own: the tyres' strength
/// follows the turn, the bonus chime climbs the scale with the combo. Each call does nothing without a
/// sound device or while the sound is silenced.
/// </summary>
public static class GameSounds
{
    public const string Squeal = "squeal", Boost = "boost", Burst = "burst", Chime = "chime",
        Crash = "crash", Fall = "fall", Click = "click", Restart = "restart";

    /// <summary>Every effect, in the order they are made.</summary>
    public static readonly string[] All = [Squeal, Boost, Burst, Chime, Crash, Fall, Click, Restart];

    /// <summary>
    /// The chime's steps up a pentatonic scale, in semitones; a longer combo stays on the top one. An
    /// octave at most: higher, the bell's upper partials would pass what the device can give.
    /// </summary>
    private static readonly int[] ComboSteps = [0, 2, 4, 7, 9, 12];

    /// <summary>The tyres as the drift reverses: <paramref name="turn"/> is how much of the full swing from lock to lock the reversal asks (0 to 1).</summary>
    public static void Reverse(AudioService audio, float turn)
    {
        turn = Math.Clamp(turn, 0, 1);
        audio.PlayEffect(Squeal, 0.3f + 0.7f * turn, 0.94f + 0.1f * turn);
    }

    /// <summary>A bonus pop-up: step 0 for a single one, one step higher for each further bonus of a combo.</summary>
    public static void Bonus(AudioService audio, int comboStep)
    {
        int semitones = ComboSteps[Math.Clamp(comboStep, 0, ComboSteps.Length - 1)];
        audio.PlayEffect(Chime, 0.8f, MathF.Pow(2, semitones / 12f));
    }
}
