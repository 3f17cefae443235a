namespace Driftline.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// The look of a GUI element: a background image stretched over its rectangle (another while hovered
/// or pressed), a font size in pixels, the text's alignment and colour. Styles are mutable: the game
/// sets font sizes every frame from the screen size.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name) => Name = name;

    public string Name { get; }
    public GuiImage? Background { get; set; }
    public GuiImage? HoverBackground { get; set; }
    public GuiImage? ActiveBackground { get; set; }
    public int FontSize { get; set; } = 16;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public Colour TextColour { get; set; } = Colour.White;
    public bool Bold { get; set; }

    /// <summary>Inner margin between the rectangle and the text, in pixels.</summary>
    public float Padding { get; set; }

    /// <summary>A copy under another name, for a variant of a style.</summary>
    public GuiStyle Clone(string name) => new(name)
    {
        Background = Background, HoverBackground = HoverBackground, ActiveBackground = ActiveBackground,
        FontSize = FontSize, Alignment = Alignment, TextColour = TextColour, Bold = Bold, Padding = Padding,
    };

    /// <summary>The style of an element drawn without one: no background, default text.</summary>
    public static readonly GuiStyle None = new("none");

    public override string ToString() => Name;
}
