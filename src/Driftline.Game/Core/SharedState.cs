using System.Reflection;

namespace Driftline.Game;

/// <summary>
/// Puts every class-wide field of the game back to its initial value, for tests and tools that run
/// several games in one process. The initial values are read once, the first time this class is used,
/// so it must be used before anything changes them (tests call <see cref="ResetAll"/> first).
/// </summary>
public static class SharedState
{
    private static readonly (FieldInfo Field, object? Value)[] Initial = Capture();

    /// <summary>Restores every class-wide field of the game's components.</summary>
    public static void ResetAll()
    {
        foreach (var (field, value) in Initial) field.SetValue(null, value);
    }

    /// <summary>True when <see cref="ResetAll"/> puts the field back.</summary>
    public static bool Resets(FieldInfo field) =>
        Array.Exists(Initial, i => i.Field.Module == field.Module && i.Field.MetadataToken == field.MetadataToken);

    private static (FieldInfo, object?)[] Capture()
    {
        var list = new List<(FieldInfo, object?)>();
        foreach (var type in typeof(SharedState).Assembly.GetTypes())
        {
            if (type.Namespace != "Driftline.Game" || !typeof(Engine.Behaviour).IsAssignableFrom(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<')) list.Add((f, f.GetValue(null)));
        }
        return list.ToArray();
    }
}
