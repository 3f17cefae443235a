using Raylib_cs;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The engine's names for the gamepad buttons the game may use. Raylib names the face buttons by
/// their place (right face down is A on an Xbox pad, cross on a PlayStation one); the d-pad and the
/// sticks are left out, as a one-button game has nothing for them to do.
/// </summary>
internal static class PadNames
{
    // Raylib's buttons in the order of the engine's names for them.
    private static readonly GamepadButton[] raylibButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft, GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
    ];

    private static readonly (GamepadButton Button, string Name)[] buttons =
        raylibButtons.Select((b, i) => (b, InputNames.PadButtons[i])).ToArray();

    /// <summary>Each named button with its name.</summary>
    public static ReadOnlySpan<(GamepadButton Button, string Name)> Buttons => buttons;

    /// <summary>Every name, as the engine lists them.</summary>
    public static IEnumerable<string> All => buttons.Select(b => b.Name);
}
