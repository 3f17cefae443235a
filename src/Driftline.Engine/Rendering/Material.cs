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

    /// <summary>
    /// Drawn in the translucent pass whatever its alpha: after everything opaque, blended, tested
    /// against depth but never writing it, so what lies behind shows through and nothing drawn later
    /// is hidden by it (a ghost car).
    /// </summary>
    public bool Translucent { get; set; }

    /// <summary>True when the mesh goes in the translucent pass: flagged so, or see-through by its alpha.</summary>
    public bool Transparent => Translucent || Colour.A < 0.999f;

    /// <summary>Whether drawing it writes depth: only opaque meshes do.</summary>
    public bool DepthWrite => !Transparent;
}
