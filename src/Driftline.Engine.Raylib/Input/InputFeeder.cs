using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Feeds raylib's input of the last frame into the engine's raw events: pointer, left button edges,
/// named keys, typed text and the wheel. Key presses come from raylib's queue of pressed keys, so a
/// key tapped and released between two frames is still seen; releases come from the held state.
/// The paste chord is followed by the clipboard's text as a text event, so the world never reads the
/// clipboard itself and a recorded run holds what was pasted.
/// Raylib offers no such queue for mouse buttons: a click pressed and released within one frame's
/// event poll (shorter than a frame, as scripted clicks are) is not seen. Real clicks last longer.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly KeyboardKey[] repeating = [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly List<string> released = new();
    private System.Numerics.Vector2? lastMouse;

    public void Feed(InputState input)
    {
        // Only a real movement is an event: a scripted pointer or the bot's stays where it was put
        // until the mouse itself moves.
        var p = GetMousePosition();
        if (lastMouse != p || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonReleased(MouseButton.Left)) input.FeedPointer(p.X, p.Y);
        lastMouse = p;
        if (IsMouseButtonPressed(MouseButton.Left)) input.FeedButton(true);
        if (IsMouseButtonReleased(MouseButton.Left)) input.FeedButton(false);
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.FeedWheel(wheel);
        FeedKeys(input);
        FeedText(input);
    }

    private void FeedKeys(InputState input)
    {
        int key;
        while ((key = GetKeyPressed()) != 0)
        {
            if (KeyNames.Of((KeyboardKey)key) is string name && held.Add(name)) Press(input, name);
        }
        // Held keys repeat for editing text (a held backspace keeps deleting).
        foreach (var k in repeating)
            if (IsKeyPressedRepeat(k) && KeyNames.Of(k) is string name) Press(input, name);
        released.Clear();
        foreach (string name in held)
        {
            bool down = false;
            foreach (var k in KeyNames.KeysOf(name)) down |= IsKeyDown(k);
            if (!down) released.Add(name);
        }
        foreach (string name in released)
        {
            held.Remove(name);
            input.FeedKeyUp(name);
        }
    }

    /// <summary>A key went down; after the paste chord the clipboard follows as typed text.</summary>
    internal static void Press(InputState input, string name)
    {
        bool paste = new Keystroke(name, input.HeldModifiers, "").IsPaste;
        input.FeedKeyDown(name);
        if (paste) input.FeedPaste();
    }

    private static void FeedText(InputState input)
    {
        int c;
        while ((c = GetCharPressed()) != 0)
        {
            if (c is > 0 and < 0x110000 and not (>= 0xD800 and <= 0xDFFF)) input.FeedText(char.ConvertFromUtf32(c));
        }
    }
}
