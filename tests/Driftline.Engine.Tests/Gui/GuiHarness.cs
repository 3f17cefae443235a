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
    {
        World = TestWorld.Create();
        World.Screen.Resize(width, height);
        drawer = World.CreateObject("gui").AddComponent<Drawer>();
        drawer.Pass = pass;
        Frame();
    }

    public World World { get; }
    public Gui Gui => World.Gui;
    public IReadOnlyList<GuiDraw> Drawn => World.Gui.LastPass;

    public void Frame() => World.Frame(1f / 60f);

    public void Down(float x, float y) { World.Input.FeedPointer(x, y); World.Input.FeedButton(true); Frame(); }
    public void Move(float x, float y) { World.Input.FeedPointer(x, y); Frame(); }
    public void Up(float x, float y) { World.Input.FeedPointer(x, y); World.Input.FeedButton(false); Frame(); }
    public void Click(float x, float y) { Down(x, y); Up(x, y); }
    public void Type(string text) { World.Input.FeedText(text); Frame(); }

    public void Key(string name, params string[] held)
    {
        foreach (var h in held) World.Input.FeedKeyDown(h);
        World.Input.FeedKeyDown(name);
        World.Input.FeedKeyUp(name);
        Frame();
        foreach (var h in held) World.Input.FeedKeyUp(h);
    }

    public GuiDraw Only(string styleName) => Assert.Single(Drawn, d => d.Style.Name == styleName);

    public static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
