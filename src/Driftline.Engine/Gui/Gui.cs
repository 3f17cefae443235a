using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// The immediate-mode GUI. Components call it from their GUI pass; each call draws one element at
/// once into the pass's draw list, which the backend renders and the headless backend keeps for tests.
/// Coordinates are pixels from the top left, relative to the innermost group.
/// A button reports a press in the pass in which the press completes (the release), inside the
/// rectangle where it began; when buttons overlap, the one drawn last (on top) takes the press.
/// A press and its release in one frame (a quick click) complete in that frame's first pass, on the
/// button that lay on top under the pointer in the pass before.
/// Labels and images never take a press, so a control drawn under a picture still works.
/// Elements that fall wholly outside the clip area (the screen, or the innermost group) are not
/// recorded at all: the draw list is what a player can see.
/// </summary>
public sealed partial class Gui
{
    private readonly World world;
    private List<GuiDraw> drawing = new(256);
    private List<GuiDraw> lastPass = new(256);
    private readonly Stack<(Vector2 Offset, Rect Clip)> groups = new();
    private Vector2 offset;
    private Rect clip;
    private int nextId;
    private int active = -1;
    private int candidate = -1;
    private bool candidateIsField;

    private readonly ITextMetrics metrics;

    internal Gui(World world, ITextMetrics metrics)
    {
        this.world = world;
        this.metrics = metrics;
    }

    /// <summary>The elements drawn in the last completed pass, in drawing order.</summary>
    public IReadOnlyList<GuiDraw> LastPass => lastPass;

    /// <summary>The elements drawn so far in the current pass.</summary>
    public IReadOnlyList<GuiDraw> CurrentPass => drawing;

    /// <summary>How many passes have run.</summary>
    public long Passes { get; private set; }

    /// <summary>The button (counted in drawing order among the pass's buttons) that holds a press that has not yet completed, or −1.</summary>
    public int ActiveControl => active;

    private InputState Input => world.Input;

    internal void BeginPass()
    {
        drawing.Clear();
        groups.Clear();
        offset = Vector2.Zero;
        clip = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        ResetRotation();
        nextId = 0;
        candidate = -1;
        candidateIsField = false;
        BeginFieldPass();
        BeginControlPass();
    }

    internal void EndPass()
    {
        if (Input.PointerPressed)
        {
            active = candidateIsField ? -1 : candidate;
            SetFocusAfterPress(candidateIsField ? candidate : -1);
        }
        if (Input.PointerReleased) active = -1;
        EndFieldPass();
        EndControlPass();
        (drawing, lastPass) = (lastPass, drawing);
        Passes++;
    }

    /// <summary>A text (or just its style's background) in a rectangle; a number's text is kept as the number.</summary>
    public void Label(Rect r, GuiText text, GuiStyle style) => Add(GuiDrawKind.Label, r, style, text, null, false, false);

    /// <summary>A label without text.</summary>
    public void Label(Rect r, GuiStyle style) => Label(r, "", style);

    /// <summary>A button; true in the pass in which a press that began on it is released on it.</summary>
    public bool Button(Rect r, string text, GuiStyle style)
    {
        int id = nextId++;
        var screen = ToScreen(r);
        bool inside = HitTest(screen);
        AddControl(id, field: false, screen);
        if (Input.PointerPressed && inside) { candidate = id; candidateIsField = false; }
        bool pressedHere = active == id;
        Add(GuiDrawKind.Button, r, style, text, null, inside, pressedHere && Input.PointerHeld);
        bool pressed = (pressedHere && Input.PointerReleased && inside) || (inside && QuickClickOn(id));
        if (pressed) world.Audio.PlayEffect(style.PressEffect ?? PressEffect);
        return pressed;
    }

    /// <summary>The sound effect a button's press plays, unless its style names its own; empty for none.</summary>
    public string PressEffect { get; set; } = "";

    /// <summary>A button without text.</summary>
    public bool Button(Rect r, GuiStyle style) => Button(r, "", style);

    /// <summary>An image stretched over a rectangle (cut in nine when it has a border).</summary>
    public void DrawImage(Rect r, GuiImage image) => Add(GuiDrawKind.Image, r, GuiStyle.None, "", image, false, false);

    /// <summary>Starts a group: positions inside are relative to its corner and nothing outside it is drawn.</summary>
    public void BeginGroup(Rect r)
    {
        groups.Push((offset, clip));
        var screen = new Rect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        clip = clip.Intersect(screen);
        offset = new Vector2(screen.X, screen.Y);
    }

    /// <summary>Ends the innermost group.</summary>
    public void EndGroup()
    {
        if (groups.Count == 0) throw new InvalidOperationException("EndGroup without BeginGroup");
        (offset, clip) = groups.Pop();
    }

    /// <summary>
    /// Starts a scroll view without bars: a clipping group at <paramref name="position"/> showing the
    /// content area <paramref name="view"/> moved up and left by the scroll offset. The offset is kept
    /// between 0 and the amount by which the content exceeds the visible area, and the kept offset is
    /// returned for the caller to store. The view takes no input itself: whoever owns the offset
    /// decides how drags and the wheel move it.
    /// </summary>
    public Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect view)
    {
        float maxX = MathF.Max(0, view.Width - position.Width);
        float maxY = MathF.Max(0, view.Height - position.Height);
        scroll = new Vector2(Math.Clamp(scroll.X, 0, maxX), Math.Clamp(scroll.Y, 0, maxY));
        BeginGroup(position);
        offset -= scroll - new Vector2(view.X, view.Y);
        return scroll;
    }

    /// <summary>Ends the innermost scroll view.</summary>
    public void EndScrollView() => EndGroup();

    private Rect ToScreen(Rect r) => new(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);

    /// <summary>True when the pointer lies in a screen rectangle and in the clip area, with the rotation undone.</summary>
    private bool HitTest(Rect screen)
    {
        var p = Unrotate(Input.PointerPosition);
        return screen.Contains(p.X, p.Y) && clip.Contains(p.X, p.Y);
    }

    private void Add(GuiDrawKind kind, Rect r, GuiStyle style, GuiText text, GuiImage? image, bool hover, bool isActive,
        bool focused = false, int caretAt = 0, int anchorAt = 0, string hint = "", int marks = 0, float markWidth = 0)
    {
        // Frozen whether seen or not: a piece that waits off screen (the steering bar before a run)
        // has its look taken while the scene stands, not in the driving frame it comes into view.
        var look = style.Snapshot();
        var screen = Placed(ToScreen(r), out float degrees, out var pivot);
        if (!IsSeen(screen, degrees, pivot)) return;
        drawing.Add(new GuiDraw(kind, screen, clip, look, text, image, degrees, pivot, hover, isActive, focused, caretAt, anchorAt, hint ?? "", marks, markWidth));
    }

    /// <summary>Whether any part of a rectangle, turned as the GUI stands, lies in the clip area: whether a player could see it.</summary>
    private bool IsSeen(Rect r)
    {
        var screen = Placed(ToScreen(r), out float degrees, out var pivot);
        return IsSeen(screen, degrees, pivot);
    }

    /// <summary>Whether any part of an already placed rectangle, turned by an angle about a pivot, lies in the clip area.</summary>
    private bool IsSeen(Rect screen, float degrees, Vector2 pivot)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        var seen = Bounds(screen, degrees, pivot).Intersect(clip);
        return seen.Width > 0 && seen.Height > 0;
    }
}
