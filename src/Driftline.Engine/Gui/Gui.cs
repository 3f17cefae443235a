using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// The immediate-mode GUI. Components call it from their GUI pass; each call draws one element at
/// once into the pass's draw list, which the backend renders and the headless backend keeps for tests.
/// Coordinates are pixels from the top left, relative to the innermost group.
/// A button reports a press in the pass in which the press completes (the release), inside the
/// rectangle where it began; when buttons overlap, the one drawn last (on top) takes the press.
/// </summary>
public sealed partial class Gui
{
    private readonly World world;
    private List<GuiDraw> drawing = new(256);
    private List<GuiDraw> lastPass = new(256);
    private readonly Stack<(Vector2 Offset, Rect Clip)> groups = new();
    private Vector2 offset;
    private Rect clip;
    private float rotation;
    private Vector2 pivot;
    private int nextId;
    private int active = -1;
    private int candidate = -1;
    private bool candidateIsField;

    internal Gui(World world) => this.world = world;

    /// <summary>The elements drawn in the last completed pass, in drawing order.</summary>
    public IReadOnlyList<GuiDraw> LastPass => lastPass;

    /// <summary>The elements drawn so far in the current pass.</summary>
    public IReadOnlyList<GuiDraw> CurrentPass => drawing;

    /// <summary>How many passes have run.</summary>
    public long Passes { get; private set; }

    /// <summary>The control that holds a press that has not yet completed, or −1.</summary>
    public int ActiveControl => active;

    private InputState Input => world.Input;

    internal void BeginPass()
    {
        drawing.Clear();
        groups.Clear();
        offset = Vector2.Zero;
        clip = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        rotation = 0;
        pivot = Vector2.Zero;
        nextId = 0;
        candidate = -1;
        candidateIsField = false;
        BeginFieldPass();
    }

    internal void EndPass()
    {
        if (Input.PointerPressed)
        {
            active = candidate;
            SetFocusAfterPress(candidateIsField ? candidate : -1);
        }
        if (Input.PointerReleased) active = -1;
        (drawing, lastPass) = (lastPass, drawing);
        Passes++;
    }

    /// <summary>A text (or just its style's background) in a rectangle.</summary>
    public void Label(Rect r, string text, GuiStyle style) => Add(GuiDrawKind.Label, r, style, text, null, false, false);

    /// <summary>A label without text.</summary>
    public void Label(Rect r, GuiStyle style) => Label(r, "", style);

    /// <summary>A button; true in the pass in which a press that began on it is released on it.</summary>
    public bool Button(Rect r, string text, GuiStyle style)
    {
        int id = nextId++;
        var screen = ToScreen(r);
        bool inside = HitTest(screen);
        if (Input.PointerPressed && inside) { candidate = id; candidateIsField = false; }
        bool pressedHere = active == id;
        Add(GuiDrawKind.Button, r, style, text, null, inside, pressedHere && Input.PointerHeld);
        return pressedHere && Input.PointerReleased && inside;
    }

    /// <summary>A button without text.</summary>
    public bool Button(Rect r, GuiStyle style) => Button(r, "", style);

    /// <summary>An image stretched over a rectangle.</summary>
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
    /// content area <paramref name="view"/> moved up and left by the scroll offset, which is kept within the content.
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

    /// <summary>Turns everything drawn from now on in this pass by an angle in degrees (clockwise on screen) about a screen point.</summary>
    public void RotateAroundPivot(float degrees, Vector2 screenPivot)
    {
        rotation += degrees;
        pivot = screenPivot;
    }

    /// <summary>Ends any rotation for the rest of the pass.</summary>
    public void ResetRotation()
    {
        rotation = 0;
        pivot = Vector2.Zero;
    }

    private Rect ToScreen(Rect r) => new(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);

    /// <summary>True when the pointer lies in a screen rectangle and in the clip area, rotation undone.</summary>
    private bool HitTest(Rect screen)
    {
        var p = Input.PointerPosition;
        if (rotation != 0)
        {
            float a = -rotation * Angles.Deg2Rad;
            var d = p - pivot;
            p = pivot + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        return screen.Contains(p.X, p.Y) && clip.Contains(p.X, p.Y);
    }

    private void Add(GuiDrawKind kind, Rect r, GuiStyle style, string text, GuiImage? image, bool hover, bool isActive, bool focused = false)
    {
        var screen = ToScreen(r);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        if (screen.Intersect(clip).Width <= 0 && rotation == 0) return;
        drawing.Add(new GuiDraw(kind, screen, clip, style, text, image, rotation, pivot, hover, isActive, focused));
    }
}
