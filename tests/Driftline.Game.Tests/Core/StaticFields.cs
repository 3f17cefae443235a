using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Driftline.Game.Tests;

/// <summary>
/// Finds the class-wide fields of an assembly that hold state: a field that can be set, or a read-only
/// one whose value can change inside. What <see cref="SharedState.ResetAll"/> puts back is the game's
/// design; anything else would carry one world's or one test's doings into the next.
/// </summary>
internal static class StaticFields
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>Generic types that hold nothing of their own beyond what their type arguments hold.</summary>
    private static readonly Type[] Transparent =
    [
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlySet<>), typeof(IReadOnlyDictionary<,>),
        typeof(IEnumerable<>), typeof(FrozenSet<>), typeof(FrozenDictionary<,>), typeof(Nullable<>), typeof(KeyValuePair<,>),
        // A lazy value is made once, the same every time: what it holds is what counts.
        typeof(Lazy<>),
    ];

    /// <summary>"Type.field" for every static field of the assembly that holds state and that ResetAll does not put back.</summary>
    public static IEnumerable<string> Unreset(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !IsGenerated(type)
        from field in type.GetFields(Declared)
        where !field.IsLiteral && !SharedState.Resets(field) && !(field.IsInitOnly && Immutable(field.FieldType, new()))
        select Name(field);

    public static string Name(FieldInfo field) => field.DeclaringType!.FullName!.Replace('+', '.') + "." + field.Name;

    /// <summary>Closures, method-group caches and constant data the compiler makes: never the program's own state.</summary>
    private static bool IsGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<') || (type.DeclaringType is { } outer && IsGenerated(outer));

    /// <summary>True when nothing reachable from a value of the type can be changed.</summary>
    private static bool Immutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(object)) return true;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type)) return true;
        // Encodings are made with their settings and only ever used to encode.
        if (typeof(System.Text.Encoding).IsAssignableFrom(type)) return true;
        // A read-only array of unchanging elements is a table, written once where it is declared.
        if (type.IsArray) return Immutable(type.GetElementType()!, seen);
        if (type.IsGenericType && Array.IndexOf(Transparent, type.GetGenericTypeDefinition()) >= 0)
            return type.GetGenericArguments().All(a => Immutable(a, seen));
        if (type.IsInterface || type.IsPointer) return false;
        if (!seen.Add(type)) return true;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(Instance))
                // A struct copied out of a read-only field cannot be changed in place; a class's fields must be read-only themselves.
                if ((!type.IsValueType && !f.IsInitOnly) || !Immutable(f.FieldType, seen)) return false;
        return true;
    }
}
