using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Overlays the smoothed frame time and frame rate in dark blue at the left edge, halfway down the
/// screen. The smoothing ignores any time scaling of the game. F3 shows and hides it.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>The world's overlay switch, taken when the component wakes; F3 flips it.</summary>
    private FrameTimeOverlay overlay = null!;

    /// <summary>Weight of the newest frame in the smoothing.</summary>
    public float Smoothing = 0.1f;

    private float deltaTime;

    // One style, set afresh in every pass, draws the same as a new style per pass without the garbage.
    private readonly GuiStyle style = new("FPSDisplay");

    protected override void Awake() => overlay = World.Services.GetOrAdd(static () => new FrameTimeOverlay());

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * Smoothing;
        if (Input.GetKeyDown("f3")) overlay.Visible = !overlay.Visible;
    }

    protected override void OnGUI()
    {
        if (!overlay.Visible) return;
        int w = Screen.Width, h = Screen.Height;
        style.Alignment = TextAnchor.UpperLeft;
        style.FontSize = 2 * h / 100;
        style.TextColour = new Colour(0f, 0f, 0.5f, 1f);
        string text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        Gui.Label(new Rect(0, h / 2, w, 2 * h / 100), text, style);
    }
}
