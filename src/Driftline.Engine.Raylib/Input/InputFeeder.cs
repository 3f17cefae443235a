using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Feeds raylib's input of the last frame into the engine's raw events: pointer, left button edges,
/// named keys, gamepad buttons, typed text and the wheel. Key presses come from raylib's queue of
/// pressed keys, so a key tapped and released between two frames is still seen; releases come from
/// the held state. The paste chord is followed by the clipboard's text as a text event, so the world
/// never reads the clipboard itself and a recorded run holds what was pasted. Mouse buttons are fed
/// as raylib's pressed and released edges, and the engine queues them. Raylib keeps only a button's
/// latest state within one event poll, though: a press and release inside one poll (a touchpad's
/// tap, a synthetic click) is seen by none of its calls, so under X the server's raw button events
/// tell such clicks (<see cref="X11Clicks"/>), and each is fed as a press and its release a poll later.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private static readonly KeyboardKey[] repeating = [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly List<string> released = new();
    private readonly HashSet<string> padHeld = new(StringComparer.Ordinal);
    private readonly X11Clicks? serverClicks = X11Clicks.TryOpen();
    private readonly MissedClicks missed = new();
    private readonly List<bool> drained = new();
    private System.Numerics.Vector2? lastMouse;

    /// <summary>Raylib's gamepad slots; any pad plugged into one of them counts as the one pad.</summary>
    private const int PadSlots = 4;

    public void Feed(InputState input)
    {
        // Only a real movement is an event: a scripted pointer or the bot's stays where it was put
        // until the mouse itself moves.
        var p = GetMousePosition();
        if (lastMouse != p || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonReleased(MouseButton.Left)) input.FeedPointer(p.X, p.Y);
        lastMouse = p;
        bool pressed = IsMouseButtonPressed(MouseButton.Left), released = IsMouseButtonReleased(MouseButton.Left);
        if (released) input.FeedButton(false);
        for (int n = MissedClicksOf(pressed, released); n > 0; n--)
        {
            input.FeedButton(true);
            input.FeedButton(false);
        }
        if (pressed) input.FeedButton(true);
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.FeedWheel(wheel);
        FeedKeys(input);
        FeedPads(input);
        FeedText(input);
    }

    /// <summary>Clicks that came and went within one of raylib's polls, told by the X server's own events; they count only over the focused window.</summary>
    private int MissedClicksOf(bool pressed, bool released)
    {
        if (serverClicks is null) return 0;
        drained.Clear();
        serverClicks.Drain(drained);
        return missed.Update(drained, pressed, released, IsWindowFocused() && IsCursorOnScreen());
    }

    public void Dispose() => serverClicks?.Dispose();

    /// <summary>Pad buttons come as keys named "pad a" and so on, so the game maps them as it maps keys.</summary>
    private void FeedPads(InputState input)
    {
        foreach (var (button, name) in PadNames.Buttons)
        {
            bool down = false;
            for (int pad = 0; pad < PadSlots; pad++)
                down |= IsGamepadAvailable(pad) && IsGamepadButtonDown(pad, button);
            if (down && padHeld.Add(name)) input.FeedKeyDown(name);
            else if (!down && padHeld.Remove(name)) input.FeedKeyUp(name);
        }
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
