/*
 * Holds the colours shared by the road, its scenery and the weather, and maps a terrain number to
 * its ground, road and apron set through Of. Any number other than 1 or 2 gets the normal set. A
 * transition piece calls Of once for each of its two terrains and switches between the results at
 * its middle. Many fields serve several objects, so a change to one can show in unrelated places.
 */
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The road's colours per terrain: asphalt, its sides, its lines, the ground and the scenery.</summary>
public static class TrackPalette
{
    public static readonly Colour Asphalt = new(0.27f, 0.28f, 0.31f);
    public static readonly Colour AsphaltSnow = new(0.42f, 0.45f, 0.5f);
    public static readonly Colour AsphaltDesert = new(0.62f, 0.5f, 0.36f);
    /// <summary>
    /// In each terrain the apron is a little lighter than its asphalt, which keeps the two apart.
    /// </summary>
    public static readonly Colour Apron = new(0.33f, 0.34f, 0.37f);
    public static readonly Colour ApronSnow = new(0.5f, 0.53f, 0.6f);
    public static readonly Colour ApronDesert = new(0.7f, 0.58f, 0.42f);
    public static readonly Colour Slab = new(0.45f, 0.4f, 0.36f);
    public static readonly Colour Line = new(0.95f, 0.95f, 0.92f);
    public static readonly Colour LineYellow = new(0.98f, 0.8f, 0.2f);
    public static readonly Colour KerbRed = new(0.85f, 0.15f, 0.12f);
    /// <summary>
    /// Taken from the shared Palette, so a change there also recolours the normal ground.
    /// </summary>
    public static readonly Colour Grass = Palette.Grass;
    /// <summary>
    /// Also the colour of the far ground's material, not just the normal terrain's shade.
    /// </summary>
    public static readonly Colour GrassDark = Palette.GrassDark;
    public static readonly Colour SnowGround = new(0.9f, 0.93f, 0.97f);
    public static readonly Colour SnowShade = new(0.8f, 0.85f, 0.93f);
    /// <summary>
    /// Storm streaks alternate between this and SandDark, so altering either changes the weather as
    /// well as the desert ground.
    /// </summary>
    public static readonly Colour Sand = new(0.9f, 0.76f, 0.5f);
    public static readonly Colour SandDark = new(0.82f, 0.66f, 0.42f);
    public static readonly Colour Trunk = new(0.42f, 0.28f, 0.16f);
    public static readonly Colour Leaves = new(0.24f, 0.52f, 0.22f);
    /// <summary>
    /// Both the top of a tree's crown and its whole cap use this, which hides the joint between
    /// them.
    /// </summary>
    public static readonly Colour LeavesLight = new(0.36f, 0.62f, 0.26f);
    public static readonly Colour Pine = new(0.14f, 0.38f, 0.28f);
    public static readonly Colour Cactus = new(0.3f, 0.55f, 0.3f);
    public static readonly Colour Rock = new(0.55f, 0.5f, 0.46f);
    public static readonly Colour RockDesert = new(0.72f, 0.45f, 0.3f);
    public static readonly Colour Stone = new(0.5f, 0.52f, 0.56f);
    /// <summary>
    /// Covers pine caps, snowflakes, snow peaks, the police car's cabin and every second barrier
    /// panel.
    /// </summary>
    public static readonly Colour White = new(0.97f, 0.97f, 0.97f);
    /// <summary>
    /// Also colours the legs of spectators.
    /// </summary>
    public static readonly Colour Police = new(0.12f, 0.2f, 0.55f);
    /// <summary>
    /// Used for the police car's lamp on the +z side and for the spinning sign on a snow curve; the
    /// other lamp is KerbRed.
    /// </summary>
    public static readonly Colour Siren = new(0.2f, 0.45f, 1f);
    public static readonly Colour Orange = new(0.98f, 0.5f, 0.1f);
    public static readonly Colour Wood = new(0.6f, 0.42f, 0.25f);

    /// <summary>Ground, road and wider apron colours of a terrain (0 normal, 1 snow, 2 desert).</summary>
    public static (Colour Ground, Colour GroundShade, Colour Road, Colour Apron) Of(int terrain) => terrain switch
    {
        1 => (SnowGround, SnowShade, AsphaltSnow, ApronSnow),
        2 => (Sand, SandDark, AsphaltDesert, ApronDesert),
        _ => (Grass, GrassDark, Asphalt, Apron),
    };
}
