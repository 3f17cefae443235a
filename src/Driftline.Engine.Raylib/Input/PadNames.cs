using Raylib_cs;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The engine's names for the gamepad buttons the game may use. Raylib names the face buttons by
/// their place (right face down is A on an Xbox pad, cross on a PlayStation one); the d-pad and the
/// sticks are left out, as a one-button game has nothing for them to do.
/// </summary>
internal static class PadNames
{
    private static readonly (GamepadButton Button, string Name)[] buttons =
    [
        (GamepadButton.RightFaceDown, "pad a"), (GamepadButton.RightFaceRight, "pad b"),
        (GamepadButton.RightFaceLeft, "pad x"), (GamepadButton.RightFaceUp, "pad y"),
        (GamepadButton.MiddleRight, "pad start"), (GamepadButton.MiddleLeft, "pad back"),
        (GamepadButton.LeftTrigger1, "pad lb"), (GamepadButton.RightTrigger1, "pad rb"),
    ];

    /// <summary>Each named button with its name.</summary>
    public static ReadOnlySpan<(GamepadButton Button, string Name)> Buttons => buttons;

    /// <summary>Every name, as the engine lists them.</summary>
    public static IEnumerable<string> All => buttons.Select(b => b.Name);
}
