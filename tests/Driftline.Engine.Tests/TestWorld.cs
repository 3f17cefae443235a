
namespace Driftline.Engine.Tests;

/// <summary>A headless world with a throwaway data folder and the given scenes.</summary>
internal static class TestWorld
{
    public static World Create(SceneRegistry? scenes = null, IWebClient? web = null, int seed = 1, ITextMetrics? metrics = null, IClipboard? clipboard = null, IAudioOutput? audio = null) => new(new WorldOptions
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "driftline-engine-test-" + Guid.NewGuid().ToString("N")),
        Scenes = scenes, Web = web, Seed = seed, Log = new GameLog(null, echoToStderr: false), TextMetrics = metrics, Clipboard = clipboard, AudioOutput = audio,
    });

    public static void Frames(this World world, int n)
    {
        for (int i = 0; i < n; i++) world.Frame(1f / 60f);
    }
}

/// <summary>Counts the engine's calls, for tests of the frame order.</summary>
internal sealed class Probe : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>A list shared with the test, to see the order of calls across components and routines.</summary>
    public List<string>? Order;
    public string Label = "";
    public Action<Probe>? OnUpdate;

    protected override void Awake() => Record("awake");
    protected override void Start() => Record("start");
    protected override void Update() { Record("update"); OnUpdate?.Invoke(this); }
    protected override void OnGUI() => Record("gui");
    protected override void OnTriggerEnter(Collider other) => Record("contact:" + other.GameObject.Name);
    protected override void OnDestroy() => Record("destroy");

    private void Record(string what)
    {
        Calls.Add(what);
        Order?.Add(Label + what);
    }
}
