namespace Driftline.Engine;

/// <summary>
/// One running game: its objects, its services and the frame loop. Everything runs on the thread
/// that runs the frames. A frame runs, in this order: start new components, physics and
/// trigger contacts, per-frame calls, routines whose wait is over (finished web requests among them),
/// the GUI pass, end-of-frame destruction and scene loads. Rendering follows in the backend.
/// Objects created during a frame start in the next frame; destroyed ones go at the end of the frame.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly HashSet<GameObject> kept = new();
    private Behaviour[] snapshot = new Behaviour[256];

    public World(WorldOptions options)
    {
        Time = new GameTime();
        Input = new InputState { Clipboard = options.Clipboard };
        Screen = new Screen(options.Width, options.Height);
        Random = new GameRandom(options.Seed);
        Log = options.Log ?? new GameLog(null, echoToStderr: false);
        Storage = new DataFolder(options.DataFolder);
        Web = options.Web ?? new HttpWebClient();
        Audio = new AudioService(options.AudioOutput);
        Quality = new QualitySettings();
        Scenes = new SceneManager(this, options.Scenes ?? new SceneRegistry());
        Coroutines = new CoroutineRunner();
        Physics = new PhysicsWorld(this);
        Gui = new Gui(this, options.TextMetrics ?? ContentFont.ShippedMetrics);
        Services = options.Services ?? new ServiceRegistry();
        Browser = options.Browser;
    }

    public GameTime Time { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public DataFolder Storage { get; }
    public IWebClient Web { get; }
    public AudioService Audio { get; }
    public QualitySettings Quality { get; }
    public SceneManager Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public Gui Gui { get; }
    public RenderSettings Render { get; } = new();

    /// <summary>Platform services beyond the engine's own (adverts, sign-in, ...) and the game's per-world services, looked up by type.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>Opens web links outside the game; null when the world was made without one.</summary>
    public IBrowser? Browser { get; }

    /// <summary>The camera the scene is seen through: the first enabled camera found.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var b in behaviours)
                if (b is Camera c && c.Enabled && !b.Removed) return c;
            return null;
        }
    }

    private readonly List<MeshRenderer> renderers = new();

    /// <summary>Renderers alive now, for the backend to draw.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    internal void RegisterRenderer(MeshRenderer r) => renderers.Add(r);
    internal void UnregisterRenderer(MeshRenderer r) => renderers.Remove(r);

    /// <summary>Objects alive now, including those created in this frame.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Components alive now.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Creates an empty object at the world origin.</summary>
    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(this, name);
        objects.Add(obj);
        building?.Add(obj);
        return obj;
    }

    /// <summary>Requests destruction of an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroying) return;
        obj.IsDestroying = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj) => kept.Add(obj);

    /// <summary>True when the object is kept across scene loads.</summary>
    public bool IsKept(GameObject obj) => kept.Contains(obj);

    /// <summary>Finds a live object by name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.IsAlive) return o;
        return null;
    }

    /// <summary>The first live component of a type anywhere in the world, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.Removed) return t;
        return null;
    }

    internal void Register(Behaviour b)
    {
        behaviours.Add(b);
        pendingStart.Add(b);
        building?.Add(b);
    }

    /// <summary>Runs one frame with the given scaled and unscaled frame times, in seconds.</summary>
    public void Frame(float deltaTime, float unscaledDeltaTime)
    {
        Time.Advance(deltaTime, unscaledDeltaTime);
        Input.BeginFrame(Time.UnscaledDeltaTime, Screen.Height);
        StartPending();
        Physics.Step(Time.DeltaTime);
        UpdateAll();
        Web.Dispatch();
        Coroutines.Resume();
        GuiPass();
        EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>Runs one frame with equal scaled and unscaled time.</summary>
    public void Frame(float deltaTime) => Frame(deltaTime, deltaTime);

    private void StartPending()
    {
        if (pendingStart.Count == 0) return;
        int n = TakeSnapshot(pendingStart);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            if (b.Removed) continue;
            if (!b.Enabled) { pendingStart[kept++] = b; continue; }
            b.Started = true;
            b.CallStart();
        }
        // Components created by a Start call were appended after the snapshot; keep them for next frame.
        pendingStart.RemoveRange(kept, n - kept);
    }

    private void UpdateAll()
    {
        int n = TakeSnapshot(behaviours);
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            if (b.HasUpdate && b.Started && b.Enabled && !b.Removed) b.CallUpdate();
        }
    }

    private void GuiPass()
    {
        Gui.BeginPass();
        int n = TakeSnapshot(behaviours);
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            if (b.HasOnGUI && b.Started && b.Enabled && !b.Removed) b.CallOnGUI();
        }
        Gui.EndPass();
    }

    /// <summary>Delivers a begun trigger contact to the enabled, started components of an object.</summary>
    internal void DeliverContact(GameObject target, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started && b.Enabled && !b.Removed) b.CallTrigger(other);
        }
    }

    private int TakeSnapshot(List<Behaviour> source)
    {
        if (snapshot.Length < source.Count) snapshot = new Behaviour[source.Count * 2];
        source.CopyTo(snapshot);
        return source.Count;
    }

    private void EndOfFrame()
    {
        // Destruction may request more destruction (OnDestroy), so drain until quiet.
        bool destroyed = pendingDestroy.Count > 0;
        while (pendingDestroy.Count > 0)
        {
            var obj = pendingDestroy[^1];
            pendingDestroy.RemoveAt(pendingDestroy.Count - 1);
            DestroyNow(obj);
        }
        PoolReleased();
        if (destroyed) SweepRemoved();
        int loads = Scenes.LoadCount;
        Scenes.ApplyPendingLoad();
        // A scene built in this frame has made it long enough: the pools go on filling from the next one.
        if (Scenes.LoadCount == loads) FillNextPool();
    }

    /// <summary>
    /// Destroys an object and everything under it. An object of a pooled copy keeps its components
    /// for the copy's next use; when the copy's root goes, the whole copy goes back to the pool (at the
    /// end of the destruction, so nothing still waiting to be destroyed can meet it taken again).
    /// </summary>
    private void DestroyNow(GameObject obj)
    {
        if (!obj.IsAlive) return;
        for (int i = obj.Transform.Children.Count - 1; i >= 0; i--)
            DestroyNow(obj.Transform.Children[i].GameObject);
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            b.Removed = true;
            Coroutines.StopAll(b);
            b.CallDestroy();
        }
        obj.Transform.DetachRaw();
        obj.IsAlive = false;
        obj.IsDestroying = false;
        kept.Remove(obj);
        var copy = obj.Copy;
        if (copy is null) { obj.RemoveComponents(); return; }
        obj.TrimComponents(copy.ComponentCountOf(obj));
        if (copy.Root != obj) return;
        // An object of the copy moved out from under its root would stay behind in the world.
        foreach (var o in copy.Objects) DestroyNow(o);
        released.Add(copy);
    }

    /// <summary>Drops destroyed objects and components from the lists, once for all that went this frame.</summary>
    private void SweepRemoved()
    {
        objects.RemoveAll(static o => !o.IsAlive);
        behaviours.RemoveAll(static b => b.Removed);
        pendingStart.RemoveAll(static b => b.Removed);
        Physics.Forget();
    }

    /// <summary>Destroys every object that is not kept across loads, at once (used by scene loads).</summary>
    internal void DestroyAllButKept()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var o = objects[i];
            if (o.Transform.Parent is null && !kept.Contains(o)) DestroyNow(o);
        }
        pendingDestroy.Clear();
        PoolReleased();
        SweepRemoved();
    }
}
