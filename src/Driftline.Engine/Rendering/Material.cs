namespace Driftline.Engine;

/// <summary>A material: a colour (with alpha) that multiplies the mesh's vertex colours. Materials may be shared.</summary>
public sealed class Material
{
    public Material(string name, Colour colour, bool unlit = false)
    {
        Name = name;
        Colour = colour;
        Unlit = unlit;
    }

    public string Name { get; }

    /// <summary>Multiplies the vertex colours; an alpha below 1 draws the object see-through.</summary>
    public Colour Colour { get; set; }

    /// <summary>Drawn without lighting (effects, sky, glowing parts).</summary>
    public bool Unlit { get; set; }

    public bool Transparent => Colour.A < 0.999f;
}
