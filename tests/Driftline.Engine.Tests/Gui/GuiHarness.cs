using System.Numerics;

namespace Driftline.Engine.Tests;

/// <summary>
/// A headless world with one component whose GUI pass is the test's own code, and a pointer that
/// acts like a player's mouse: every call runs one frame.
/// </summary>
internal sealed class GuiHarness
{
    private sealed class Drawer : Behaviour
    {
        public Action<Gui>? Pass;
        protected override void OnGUI() => Pass?.Invoke(Gui);
    }

    private readonly Drawer drawer;

    public GuiHarness(Action<Gui> pass, int width = 800, int height = 600)
        : this(pass, metrics: null, width, height)
    {
    }

    /// <summary>A harness whose world measures text with the given metrics, and plays its sound on a given device.</summary>
    public GuiHarness(Action<Gui> pass, ITextMetrics? metrics, int width = 800, int height = 600, IAudioOutput? audio = null)
    {
        World = TestWorld.Create(metrics: metrics, clipboard: clipboard, audio: audio);
        World.Screen.Resize(width, height);
        drawer = World.CreateObject("gui").AddComponent<Drawer>();
        drawer.Pass = pass;
        Frame();
    }

    // The clipboard of a headless backend: a text of the harness's own.
    private readonly MemoryClipboard clipboard = new();

    public World World { get; }

    public string Clipboard
    {
        get => clipboard.Text;
        set => clipboard.Text = value;
    }
    public Gui Gui => World.Gui;
    public IReadOnlyList<GuiDraw> Drawn => World.Gui.LastPass;

    public void Frame() => World.Frame(1f / 60f);

    public void Down(float x, float y) { World.Input.FeedPointer(x, y); World.Input.FeedButton(true); Frame(); }
    public void Move(float x, float y) { World.Input.FeedPointer(x, y); Frame(); }
    public void Up(float x, float y) { World.Input.FeedPointer(x, y); World.Input.FeedButton(false); Frame(); }
    public void Click(float x, float y) { Down(x, y); Up(x, y); }
    public void Type(string text) { World.Input.FeedText(text); Frame(); }

    /// <summary>A key or a chord ("ctrl+v") pressed and released before the next frame, as a script presses it.</summary>
    public void Key(string chord)
    {
        new InputScript().Key(0, chord).Feed(World, 0);
        Frame();
    }

    /// <summary>Several keys, chords and typed texts (written "=text") all before one frame, in that order.</summary>
    public void Strokes(params string[] strokes)
    {
        var script = new InputScript();
        foreach (var s in strokes)
            if (s.StartsWith('=')) script.Type(0, s[1..]); else script.Key(0, s);
        script.Feed(World, 0);
        Frame();
    }

    public GuiDraw Only(string styleName) => Assert.Single(Drawn, d => d.Style.Name == styleName);

    public static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
