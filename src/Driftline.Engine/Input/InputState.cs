using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// The input of the current frame. Backends (window or script) feed raw pointer, key and text events
/// between frames; the world turns them into this frame's view at the start of the frame.
/// The mouse acts as one touch while its left button is held.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private HashSet<string> pressed = new(StringComparer.Ordinal);
    private HashSet<string> pressedNext = new(StringComparer.Ordinal);
    private HashSet<string> struck = new(StringComparer.Ordinal);
    private HashSet<string> struckNext = new(StringComparer.Ordinal);
    private readonly List<Touch> touches = new(1);
    private Vector2 pointer;
    private Vector2 lastTouchPointer;
    private bool buttonDown;
    private readonly List<bool> buttonEvents = new(4);
    private bool windowFocused = true;
    private int focusGrace;
    private bool focusReturnedNext;
    private bool swallowRelease;
    private float touchAge;
    private float wheelNext;
    private string textNext = "";
    private List<Keystroke> strokes = new(8);
    private List<Keystroke> strokesNext = new(8);

    /// <summary>The pointer in GUI pixels: origin top left, y downwards.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>True while the primary button is held.</summary>
    public bool PointerHeld => buttonDown;

    /// <summary>True in the first frame after the window got the focus back (the game stood still meanwhile).</summary>
    public bool FocusReturned { get; private set; }

    /// <summary>True in the frame in which a primary-pointer press began.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame in which the primary pointer was released.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The touches of this frame: the mouse as one touch while held, and in its release frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>Wheel movement this frame, in notches; positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>Text typed this frame (paste included).</summary>
    public string Text { get; private set; } = "";

    /// <summary>This frame's key presses and typed texts in the order they came, for editing text.</summary>
    public IReadOnlyList<Keystroke> Keystrokes => strokes;

    /// <summary>The modifier keys held now.</summary>
    public KeyModifiers HeldModifiers =>
        (held.Contains("shift") ? KeyModifiers.Shift : 0) | (held.Contains("ctrl") ? KeyModifiers.Ctrl : 0)
        | (held.Contains("alt") ? KeyModifiers.Alt : 0) | (held.Contains("super") ? KeyModifiers.Super : 0);

    /// <summary>Sees every raw event fed in, in order (the run recorder).</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>While true, raw events are dropped: a replay feeds its own and nothing else may.</summary>
    public bool Muted { get; set; }

    /// <summary>The backend's clipboard, when it offers one: a text field's copy and cut write it, only <see cref="FeedPaste"/> reads it.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>True in the frame in which the named key went down ("space", "enter", "escape", "tab", "f3", ...).</summary>
    public bool GetKeyDown(string name) => pressed.Contains(name);

    /// <summary>
    /// True in the frame in which the named key went down from being up: unlike <see cref="GetKeyDown"/>,
    /// not for the repeats of a held key (which edit text), so a held key acts once.
    /// </summary>
    public bool GetKeyStruck(string name) => struck.Contains(name);

    /// <summary>True while the named key is held.</summary>
    public bool GetKey(string name) => held.Contains(name);

    /// <summary>Raw event: the pointer moved to a GUI position.</summary>
    public void FeedPointer(float x, float y)
    {
        if (Muted) return;
        Recorder?.Pointer(x, y);
        pointer = new Vector2(x, y);
    }

    /// <summary>
    /// Raw event: the primary button went down or up at the current pointer position. Every edge is
    /// queued, so a press and its release between two frames are both seen. The press that only
    /// brings the window back (fed while it is unfocused, or just after it regained the focus) and
    /// its release are dropped: the player clicked the window, not the game.
    /// </summary>
    public void FeedButton(bool down)
    {
        if (Muted) return;
        if (down && (!windowFocused || focusGrace > 0))
        {
            focusGrace = 0;
            swallowRelease = true;
            return;
        }
        if (!down && swallowRelease)
        {
            swallowRelease = false;
            return;
        }
        Recorder?.Button(down);
        buttonEvents.Add(down);
    }

    /// <summary>Frames after the window regains the focus in which a press still counts as the click that focused it.</summary>
    public const int FocusClickFrames = 2;

    /// <summary>Raw event: the window's focus as the backend sees it before the frame (the host feeds it every frame).</summary>
    public void FeedFocus(bool focused)
    {
        if (focused && !windowFocused)
        {
            focusGrace = FocusClickFrames;
            focusReturnedNext = true;
        }
        windowFocused = focused;
    }

    /// <summary>Raw event: a key went down. Names are lower case.</summary>
    public void FeedKeyDown(string name)
    {
        if (Muted) return;
        Recorder?.Key(name, true);
        strokesNext.Add(new Keystroke(name, HeldModifiers, ""));
        if (!held.Contains(name)) struckNext.Add(name);
        pressedNext.Add(name);
        held.Add(name);
    }

    /// <summary>Raw event: a key went up.</summary>
    public void FeedKeyUp(string name)
    {
        if (Muted) return;
        Recorder?.Key(name, false);
        held.Remove(name);
    }

    /// <summary>Raw event: text was typed.</summary>
    public void FeedText(string text)
    {
        if (Muted || text.Length == 0) return;
        Recorder?.Text(text);
        strokesNext.Add(new Keystroke("", HeldModifiers, text));
        textNext += text;
    }

    /// <summary>
    /// Raw event: the paste chord, which the keyboard's feeder reports after its key. The clipboard is
    /// read here, outside the world, and goes in as typed text, so a recording holds what was pasted and
    /// a replay needs no clipboard. Nothing is read while muted: a replay brings its own text.
    /// </summary>
    public void FeedPaste()
    {
        if (Muted) return;
        FeedText(Clipboard?.Read() ?? "");
    }

    /// <summary>Raw event: the wheel turned.</summary>
    public void FeedWheel(float notches)
    {
        if (Muted || notches == 0) return;
        Recorder?.Wheel(notches);
        wheelNext += notches;
    }

    /// <summary>Turns the raw events since the last frame into this frame's input.</summary>
    internal void BeginFrame(float unscaledDt, int screenHeight)
    {
        // Swapped, not copied: the sets gathered since the last frame become this frame's.
        (pressed, pressedNext) = (pressedNext, pressed);
        pressedNext.Clear();
        (struck, struckNext) = (struckNext, struck);
        struckNext.Clear();
        Text = textNext;
        textNext = "";
        (strokes, strokesNext) = (strokesNext, strokes);
        strokesNext.Clear();
        Wheel = wheelNext;
        wheelNext = 0;

        if (focusGrace > 0) focusGrace--;
        FocusReturned = focusReturnedNext;
        focusReturnedNext = false;
        TakeButtonEdges();
        UpdateTouch(unscaledDt, screenHeight);
    }

    /// <summary>
    /// A frame takes at most one press and one release, in that order: a quick click (both between
    /// two frames) gives the frame a touch that began and a button press that completes. Whatever
    /// follows (a second click, a press after a release) waits for the next frame, so every press
    /// counts once.
    /// </summary>
    private void TakeButtonEdges()
    {
        PointerPressed = PointerReleased = false;
        int used = 0;
        for (; used < buttonEvents.Count; used++)
        {
            bool down = buttonEvents[used];
            if (down == buttonDown) continue;
            if (down ? PointerPressed || PointerReleased : PointerReleased) break;
            buttonDown = down;
            if (down) PointerPressed = true; else PointerReleased = true;
        }
        buttonEvents.RemoveRange(0, used);
    }

    private void UpdateTouch(float dt, int screenHeight)
    {
        touches.Clear();
        touchAge += dt;
        var upPos = new Vector2(pointer.X, screenHeight - pointer.Y);
        // A quick click's touch begins and ends in this frame; its release is the frame's PointerReleased.
        if (PointerPressed)
        {
            touchAge = 0;
            lastTouchPointer = upPos;
            touches.Add(new Touch(0, upPos, Vector2.Zero, 0, TouchPhase.Began));
            return;
        }
        if (!buttonDown && !PointerReleased) return;
        var delta = upPos - lastTouchPointer;
        var phase = PointerReleased ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        touches.Add(new Touch(0, upPos, delta, touchAge, phase));
        if (delta != Vector2.Zero || PointerReleased)
        {
            touchAge = 0;
            lastTouchPointer = upPos;
        }
    }

    internal void EndFrame() { }
}
