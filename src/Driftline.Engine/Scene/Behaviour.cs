namespace Driftline.Engine;

/// <summary>
/// The base of every component. The engine calls <see cref="Awake"/> when the component is created,
/// <see cref="Start"/> before its first <see cref="Update"/>, <see cref="Update"/> once per frame,
/// <see cref="OnGUI"/> in each GUI pass and <see cref="OnTriggerEnter"/> when a trigger contact begins.
/// Disabled components get none of these but the creation hook.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Disabled components get no start, per-frame, GUI or contact calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    internal bool Started { get; set; }
    internal bool Removed { get; set; }

    /// <summary>The component's class has a per-frame call of its own; the frame skips those that have none.</summary>
    internal bool HasUpdate { get; }

    /// <summary>The component's class draws in the GUI pass.</summary>
    internal bool HasOnGUI { get; }

    protected Behaviour() => (HasUpdate, HasOnGUI) = Overrides.Of(GetType());

    /// <summary>Which of the per-frame calls each class overrides, found once a class.</summary>
    private static class Overrides
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool, bool)> Known = new();

        public static (bool Update, bool OnGUI) Of(Type type) => Known.GetOrAdd(type, static t => (Declares(t, nameof(Update)), Declares(t, nameof(OnGUI))));

        private static bool Declares(Type t, string name) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }

    protected GameTime Time => World.Time;
    protected InputState Input => World.Input;
    protected Screen Screen => World.Screen;
    protected GameRandom Random => World.Random;
    protected Gui Gui => World.Gui;
    protected GameLog Log => World.Log;
    protected DataFolder Storage => World.Storage;
    protected AudioService Audio => World.Audio;
    protected QualitySettings Quality => World.Quality;
    protected PhysicsWorld Physics => World.Physics;

    internal void Attach(GameObject owner) => gameObject = owner;
    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnGUI() => OnGUI();
    internal void CallTrigger(Collider other) => OnTriggerEnter(other);
    internal void CallDestroy() => OnDestroy();
    internal void CallReuse() => OnReuse();

    /// <summary>Called once right after the component is created and configured.</summary>
    protected virtual void Awake() { }

    /// <summary>Called once, at the start of the first frame in which the component is enabled.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per frame after physics and before the GUI pass.</summary>
    protected virtual void Update() { }

    /// <summary>Called in each GUI pass.</summary>
    protected virtual void OnGUI() { }

    /// <summary>Called when a trigger contact between this object's volume and another begins.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called when the object is destroyed at the end of a frame.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on a component of a pooled copy that is taken from the pool again, before its
    /// <see cref="Awake"/> and <see cref="Start"/> run again: put back every field the component
    /// changed in itself since it was made, so that it is as a fresh copy of the template would be.
    /// The engine puts back the enabled state, the objects' poses, names and tags itself.
    /// </summary>
    protected virtual void OnReuse() { }

    /// <summary>Starts a suspendable routine owned by this component; it ends with the component.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => World.Coroutines.Start(this, routine);

    /// <summary>Creates an object from a template, free or attached to a parent, at a world position and rotation.</summary>
    protected GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Vector3 euler = default, Transform? parent = null)
        => World.Instantiate(template, position, euler, parent);
}
