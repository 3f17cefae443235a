using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The sound switch of the settings menu. Its state is class-wide and survives every reload, but is
/// not saved: each launch starts with the sound on. The main scene's GUI sets the platform's audio
/// pause from it every frame.
/// </summary>
public partial class mySwitch : Behaviour
{
    /// <summary>The switch's frame, and the area a press toggles.</summary>
    public GuiStyle TextBack = new("TextBack");

    /// <summary>The "on" background that grows inside the frame.</summary>
    public GuiStyle TextBackG = new("TextBackG");

    /// <summary>The knob.</summary>
    public GuiStyle Slider = new("Slider");

    /// <summary>The knob's picture while the sound is off.</summary>
    public GuiStyle SliderTex = new("SliderTex");

    /// <summary>The knob's picture while the sound is on.</summary>
    public GuiStyle SliderTexA = new("SliderTexA");

    /// <summary>The line beside the switch while there is no sound device; its font follows the switch's height.</summary>
    public GuiStyle NoDevice = new("NoDevice");

    public const string NoDeviceText = "no sound device";

    /// <summary>Copies of the scene's styles for the class-wide drawing routine; empty until a switch has started.</summary>
    public static GuiStyle? STextBack, STextBackG, SSlider, SSliderTex, SSliderTexA, SNoDevice;

    /// <summary>Animation factor, 0.01 (off) to 1 (on).</summary>
    public static float ScaleFactor = 0.01f;

    protected override void Start()
    {
        STextBack = TextBack;
        STextBackG = TextBackG;
        SSlider = Slider;
        SSliderTex = SliderTex;
        SSliderTexA = SliderTexA;
        SNoDevice = NoDevice;
    }

    /// <summary>A change of state animates in about a quarter of a second.</summary>
    protected override void Update()
    {
        HasDevice = Audio.Output is not null;
        float dt = MathF.Min(Time.UnscaledDeltaTime, GameTime.MaximumDeltaTime);
        if (Status) ScaleFactor = ScaleFactor >= 1 ? 1 : ScaleFactor + dt * 4;
        else ScaleFactor = ScaleFactor <= 0.01f ? 0.01f : ScaleFactor - dt * 4;
    }

    /// <summary>
    /// Draws the switch in a w × h frame at (x, y) and toggles the sound on a press. It is class-wide,
    /// so the caller hands in its own GUI; the result is always false.
    /// Without a sound device it stands at "off", a press changes nothing, and a line beside it says
    /// why once the switch is wholly in.
    /// </summary>
    public static bool drawSwitch(Gui gui, int y, int x, int h, int w, float rowEnd = float.MaxValue)
    {
        float f = HasDevice ? ScaleFactor : 0.01f;
        if (gui.Button(new Rect(x, y, w, h), STextBack ?? GuiStyle.None) && HasDevice) Status = !Status;
        gui.Label(new Rect(x + (1 - f) * (w / 4), y + (1 - f) * (h / 2), w * f, h * f), STextBackG ?? GuiStyle.None);
        var knob = new Rect(x + (w - h) * f + h / 20, y + h / 20, h - h / 10, h - h / 10);
        gui.Label(knob, SSlider ?? GuiStyle.None);
        gui.Label(knob, (Status && HasDevice ? SSliderTexA : SSliderTex) ?? GuiStyle.None);
        if (!HasDevice && x >= 0 && SNoDevice is { } line)
        {
            // On a plate of its own in the switch's lower half: it reads over any road, and on an
            // upright screen it keeps below a long distance counter.
            // Where its row must end sooner (beside the play button), the line's font shrinks to fit.
            line.FontSize = h / 2 - h / 10;
            float width = gui.MeasureText(NoDeviceText, line.FontSize, line.Bold) + h / 2;
            float room = rowEnd - (x + w + h / 4);
            if (width > room && room > h / 2)
            {
                line.FontSize = Math.Max(1, (int)(line.FontSize * (room - h / 2) / (width - h / 2)));
                width = gui.MeasureText(NoDeviceText, line.FontSize, line.Bold) + h / 2;
            }
            gui.Label(new Rect(x + w + h / 4, y + h / 2, width, h / 2), NoDeviceText, line);
        }
        return false;
    }
}
