namespace Driftline.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// The look of a GUI element: a background image stretched over its rectangle (another while hovered
/// or pressed, or while a text field has the keyboard focus), a font size in pixels, the text's
/// alignment and colour. Styles are mutable: the game sets font sizes and colours every frame, even
/// between two elements of one pass. Because the backend draws the pass after it is complete, every
/// drawn element keeps the style as it stood when the element was drawn (<see cref="Snapshot"/>).
/// </summary>
public sealed class GuiStyle
{
    private const int SnapshotsKept = 8;

    private GuiImage? background;
    private GuiImage? hoverBackground;
    private GuiImage? activeBackground;
    private int fontSize = 16;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private Colour textColour = Colour.White;
    private bool bold;
    private float padding;
    private int version;
    private GuiStyle[]? snapshots;
    private int nextSnapshot;
    private GuiStyle? current;
    private int currentVersion = -1;

    public GuiStyle(string name) => Name = name;

    private GuiStyle(GuiStyle source)
    {
        Name = source.Name;
        Source = source;
        background = source.background;
        hoverBackground = source.hoverBackground;
        activeBackground = source.activeBackground;
        fontSize = source.fontSize;
        alignment = source.alignment;
        textColour = source.textColour;
        bold = source.bold;
        padding = source.padding;
    }

    public string Name { get; }

    /// <summary>The sound effect a press of a button in this style plays in place of the GUI's own; empty for none, null for the GUI's.</summary>
    public string? PressEffect { get; set; }

    /// <summary>For a snapshot, the live style it was taken from; null for a live style.</summary>
    public GuiStyle? Source { get; }

    /// <summary>True for the frozen copy that a drawn element carries.</summary>
    public bool IsSnapshot => Source is not null;

    public GuiImage? Background { get => background; set => Set(ref background, value); }
    public GuiImage? HoverBackground { get => hoverBackground; set => Set(ref hoverBackground, value); }

    /// <summary>Shown while a button is held down, and while a text field has the keyboard focus.</summary>
    public GuiImage? ActiveBackground { get => activeBackground; set => Set(ref activeBackground, value); }

    /// <summary>Font size in pixels; 0 or less draws no text.</summary>
    public int FontSize { get => fontSize; set => Set(ref fontSize, value); }
    public TextAnchor Alignment { get => alignment; set => Set(ref alignment, value); }
    public Colour TextColour { get => textColour; set => Set(ref textColour, value); }
    public bool Bold { get => bold; set => Set(ref bold, value); }

    /// <summary>Inner margin between the rectangle and the text, in pixels.</summary>
    public float Padding { get => padding; set => Set(ref padding, value); }

    /// <summary>A copy under another name, for a variant of a style.</summary>
    public GuiStyle Clone(string name) => new(name)
    {
        Background = Background, HoverBackground = HoverBackground, ActiveBackground = ActiveBackground,
        FontSize = FontSize, Alignment = Alignment, TextColour = TextColour, Bold = Bold, Padding = Padding,
    };

    /// <summary>
    /// A frozen copy of the style as it stands now, with the same name. Copies are kept and reused, so a
    /// style that switches between a few looks every pass (a rank colour per row) allocates nothing
    /// once each look has been seen.
    /// </summary>
    public GuiStyle Snapshot()
    {
        if (IsSnapshot) return this;
        if (current is not null && currentVersion == version) return current;
        current = FindSnapshot() ?? AddSnapshot();
        currentVersion = version;
        return current;
    }

    private GuiStyle? FindSnapshot()
    {
        if (snapshots is null) return null;
        foreach (var s in snapshots)
            if (s is not null && SameLook(s)) return s;
        return null;
    }

    private GuiStyle AddSnapshot()
    {
        snapshots ??= new GuiStyle[SnapshotsKept];
        var s = new GuiStyle(this);
        snapshots[nextSnapshot] = s;
        nextSnapshot = (nextSnapshot + 1) % SnapshotsKept;
        return s;
    }

    private bool SameLook(GuiStyle s) =>
        s.background == background && s.hoverBackground == hoverBackground && s.activeBackground == activeBackground
        && s.fontSize == fontSize && s.alignment == alignment && s.textColour == textColour && s.bold == bold && s.padding == padding;

    private void Set<T>(ref T field, T value)
    {
        if (IsSnapshot) throw new InvalidOperationException($"the style \"{Name}\" is a snapshot of a drawn element and cannot change");
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }

    /// <summary>The style of an element drawn without one: no background, default text.</summary>
    public static readonly GuiStyle None = new("none");

    public override string ToString() => Name;
}
