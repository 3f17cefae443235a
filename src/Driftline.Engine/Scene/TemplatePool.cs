namespace Driftline.Engine;

/// <summary>A world's copies of pooled templates that are out of the world, per template and form, ready to be taken.</summary>
internal sealed class TemplatePool
{
    private readonly Dictionary<(Template, int), Stack<TemplateCopy>> shelves = new();

    /// <summary>Copies waiting for this template and form.</summary>
    public int Count(Template template, int variant) => shelves.TryGetValue((template, variant), out var s) ? s.Count : 0;

    public bool TryTake(Template template, int variant, out TemplateCopy copy)
    {
        copy = null!;
        return shelves.TryGetValue((template, variant), out var s) && s.TryPop(out copy!);
    }

    public void Put(TemplateCopy copy)
    {
        var key = (copy.Template, copy.Variant);
        if (!shelves.TryGetValue(key, out var s)) shelves[key] = s = new Stack<TemplateCopy>();
        s.Push(copy);
    }
}
