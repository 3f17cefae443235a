using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// A recipe for an object made in code: <see cref="Build"/> fills a fresh root object with its
/// components and children. Templates outlive scenes, so they may be shared by every scene.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}

/// <summary>Creating objects from templates.</summary>
public static class TemplateExtensions
{
    /// <summary>Creates an object from the template at a world position and rotation, free or attached to a parent.</summary>
    public static GameObject Instantiate(this World world, Template template, Vector3 position, Vector3 euler = default, Transform? parent = null)
    {
        var obj = world.CreateObject(template.Name);
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        template.Build(obj);
        return obj;
    }
}
