using System.Numerics;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// A small world for the window tests: a ground, a red box to the right (+x) and a blue one to the
/// left of a camera that looks along +z, a see-through pane, a decoration box, a box behind the camera
/// that is never in view, and a GUI with a framed label, a button and rotated text.
/// </summary>
internal static class SmokeScene
{
    public static readonly Colour Red = new(0.9f, 0.05f, 0.05f);
    public static readonly Colour Blue = new(0.05f, 0.1f, 0.9f);

    public static World Create(GameLog log)
    {
        var world = new World(new WorldOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "driftline-raylib-test-" + Guid.NewGuid().ToString("N")),
            Log = log,
        });
        var camera = world.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 2.5f, -6);
        camera.Transform.EulerAngles = new Vector3(12, 0, 0);
        camera.AddComponent<Camera>();

        Add(world, "ground", Shapes.Ground("ground", 60, new Colour(0.35f, 0.55f, 0.3f)), Vector3.Zero, 0, Colour.White);
        Add(world, "red box", Shapes.Box("red", new Vector3(1.5f, 1.5f, 1.5f), Red), new Vector3(3, 0.75f, 4), 30, Colour.White);
        Add(world, "blue box", Shapes.Box("blue", new Vector3(1.5f, 1.5f, 1.5f), Blue), new Vector3(-3, 0.75f, 4), 0, Colour.White);
        Add(world, "pane", Shapes.Box("pane", new Vector3(2, 2, 0.1f), Colour.White), new Vector3(0, 1, 8), 0, new Colour(1, 1, 0.3f, 0.5f));
        Add(world, "decoration", Shapes.Box("deco", new Vector3(0.5f, 3, 0.5f), new Colour(0.9f, 0.6f, 0.1f)), new Vector3(0, 1.5f, 14), 0, Colour.White, detail: true);
        Add(world, "behind", Shapes.Box("behind", new Vector3(1.5f, 1.5f, 1.5f), Red), new Vector3(0, 0.75f, -20), 0, Colour.White);

        world.CreateObject("gui").AddComponent<SmokeGui>();
        return world;
    }

    private static void Add(World world, string name, Mesh mesh, Vector3 position, float yaw, Colour tint, bool detail = false)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Yaw = yaw;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(name, tint); r.Detail = detail; });
    }
}

/// <summary>The smoke scene's GUI: a framed title, a button and a turned caption.</summary>
internal sealed class SmokeGui : Behaviour
{
    private readonly GuiStyle title = new("title")
    {
        Background = Shapes.Panel("panel", 32, new Colour(0.1f, 0.1f, 0.2f, 0.85f), new Colour(1, 0.8f, 0.2f), 6),
        FontSize = 34, Bold = true, TextColour = Colour.White, Alignment = TextAnchor.MiddleCenter,
    };

    private readonly GuiStyle button = new("button")
    {
        Background = Shapes.Panel("button", 16, new Colour(0.2f, 0.5f, 0.9f), new Colour(0.05f, 0.1f, 0.3f), 3),
        FontSize = 24, TextColour = Colour.White,
    };

    private readonly GuiStyle caption = new("caption") { FontSize = 22, TextColour = Colour.Black, Alignment = TextAnchor.UpperLeft };

    protected override void OnGUI()
    {
        Gui.Label(new Rect(40, 30, 460, 110), "Driftline — Łódź\nsecond line", title);
        Gui.Button(new Rect(Screen.Width - 240, Screen.Height - 100, 200, 60), "Play", button);
        Gui.RotateAroundPivot(30, new Vector2(120, 400));
        Gui.Label(new Rect(120, 400, 300, 40), "turned 30° clockwise", caption);
        Gui.ResetRotation();
    }
}
