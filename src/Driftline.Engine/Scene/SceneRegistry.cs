namespace Driftline.Engine;

/// <summary>The scenes of a game, each built in code by a function that fills an emptied world.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<World> Build)> scenes = new();

    /// <summary>Registers a scene; its index is the order of registration.</summary>
    public SceneRegistry Add(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene \"{name}\" is already registered", nameof(name));
        scenes.Add((name, build));
        return this;
    }

    public int Count => scenes.Count;

    /// <summary>The index of a scene by name, or −1.</summary>
    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public string NameOf(int index) => scenes[index].Name;

    internal Action<World> BuilderOf(int index) => scenes[index].Build;
}
