namespace Driftline.Engine;

/// <summary>
/// A recipe for an object made in code: <see cref="Build"/> fills a fresh root object with its
/// components and children. Templates outlive scenes, so they may be shared by every scene.
/// </summary>
/// <remarks>
/// A <see cref="Pooled"/> template's copies are not thrown away when destroyed: each goes back to
/// its world's pool for the template and is taken again by the next <c>Instantiate</c>, put back as
/// the build left it (see <see cref="World.Prewarm"/>). Its build must be the same every time for
/// one <see cref="Variant"/>, and must leave the root's position and rotation as <c>Instantiate</c>
/// set them; components that change their own fields while they run put them back in
/// <see cref="Behaviour.OnReuse"/>.
/// </remarks>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }

    /// <summary>Copies are kept in a pool when destroyed and taken again instead of being built anew.</summary>
    public bool Pooled { get; init; }

    /// <summary>
    /// Which of its forms the build would make now, for a build that depends on the game's state
    /// (a road piece dressed for the way the road runs); pooled copies are kept apart per form.
    /// Null when the build always makes the same.
    /// </summary>
    public Func<int>? Variant { get; init; }

    internal int CurrentVariant => Variant?.Invoke() ?? 0;

    public override string ToString() => Name;
}
