using System.Reflection;
using System.Runtime.Loader;

namespace Driftline.Game.Runs;

/// <summary>
/// A copy of the game's and the engine's assemblies loaded on their own, for replays. The game keeps
/// its run state in class-wide fields, one set a loaded assembly: a replay in the game's own copy
/// would overwrite the run being played beside it (the built-in server verifies runs inside the game's
/// process), and two replays at once would overwrite each other. Each copy has its own fields and runs
/// one replay at a time; the verifier keeps as many as replays have run at once. Where the assemblies
/// have no files to load again from (a single-file build), the one copy is the game's own, and
/// replays take turns with each other; such a process must not also be playing.
/// </summary>
internal sealed class SimulationCopy
{
    private static readonly object OwnCopyTurn = new();
    private readonly Func<int, string?, float[], byte[], CancellationToken, (bool, int, int, string?, ulong, float[])> play;
    private readonly object? turn;

    private SimulationCopy(Func<int, string?, float[], byte[], CancellationToken, (bool, int, int, string?, ulong, float[])> play, object? turn)
    {
        this.play = play;
        this.turn = turn;
    }

    public static SimulationCopy Make()
    {
        string folder = Path.GetDirectoryName(typeof(SimulationCopy).Assembly.Location) ?? "";
        if (folder.Length == 0 || !File.Exists(Path.Combine(folder, "Driftline.Engine.dll"))) return new SimulationCopy(RunSimulation.Play, OwnCopyTurn);
        var context = new Context(folder);
        var game = context.LoadFromAssemblyName(typeof(SimulationCopy).Assembly.GetName());
        var method = game.GetType(typeof(RunSimulation).FullName!, throwOnError: true)!
            .GetMethod(nameof(RunSimulation.Play), BindingFlags.Public | BindingFlags.Static)!;
        return new SimulationCopy(method.CreateDelegate<Func<int, string?, float[], byte[], CancellationToken, (bool, int, int, string?, ulong, float[])>>(), null);
    }

    /// <summary>
    /// One replay, alone in this copy (the verifier hands a copy to one caller at a time). Only the
    /// runtime's own types cross into the copy and back, its game types being others than the
    /// caller's: the day as text, the path as five floats a pose (<see cref="RunSimulation.Play"/>).
    /// </summary>
    public (bool Lost, int Score, int Frames, string? Fault, ulong State, float[] Path) Play(int seed, string? day, float[] times, byte[] actions, CancellationToken cancel)
    {
        if (turn is null) return play(seed, day, times, actions, cancel);
        lock (turn) return play(seed, day, times, actions, cancel);
    }

    /// <summary>Loads the game and the engine from their files again; everything else is shared with the process.</summary>
    private sealed class Context(string folder) : AssemblyLoadContext("driftline replay", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is not ("Driftline.Game" or "Driftline.Engine")) return null;
            string path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
