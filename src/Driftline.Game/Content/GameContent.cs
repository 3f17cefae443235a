using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// What a world's scenes are built from that is made once and then shared by every build in that world:
/// meshes, GUI pictures, shared materials, the spots scenery found, and the music. One per world, found
/// by the builders in the world they build in, so a second world made in the process makes its own.
/// Content never changes once made, so tools and tests that make many worlds may give each the same one
/// (<see cref="WorldOptions.Services"/>).
/// </summary>
public sealed class GameContent
{
    private readonly Dictionary<(string Kind, string Name), object> made = new();
    // A world is built on the thread pool at start-up and then on the main thread, never on both at once;
    // the lock keeps one content given to several worlds safe for tools that run them side by side.
    private readonly Lock gate = new();

    /// <summary>The content of a world, made at the first asking.</summary>
    public static GameContent Of(World world) => world.Services.GetOrAdd(static () => new GameContent());

    /// <summary>True when something of a kind has been made under a name.</summary>
    public bool Has(string kind, string name)
    {
        lock (gate) return made.ContainsKey((kind, name));
    }

    /// <summary>What was made of a kind under a name, made now by <paramref name="make"/> when this is the first asking.</summary>
    public T Get<T>(string kind, string name, Func<T> make) where T : class =>
        Get(kind, name, make, static make => make());

    /// <summary>As <see cref="Get{T}(string, string, Func{T})"/>, with what the making needs handed in rather than caught, so asking again costs nothing.</summary>
    public T Get<T, TArg>(string kind, string name, TArg arg, Func<TArg, T> make) where T : class
    {
        lock (gate)
            if (made.TryGetValue((kind, name), out var found)) return (T)found;
        // Made outside the lock: making one piece may ask for another.
        var fresh = make(arg);
        lock (gate)
        {
            if (made.TryGetValue((kind, name), out var first)) return (T)first;
            made[(kind, name)] = fresh;
            return fresh;
        }
    }
}
