using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The far ground under the whole road: it follows the car over the ground plane and takes on, a
/// little at a time, the colour of the terrain the car is driving through, so the world reaches to
/// the fog in every terrain while each piece lays its own ground near the road.
/// </summary>
public sealed class GroundFollow : Behaviour
{
    /// <summary>The ground's colour per terrain: normal, snow, desert.</summary>
    public Colour[] Colours = [TrackPalette.GrassDark, TrackPalette.SnowShade, TrackPalette.SandDark];

    /// <summary>How fast the colour changes, per second.</summary>
    public float Blend = 1.5f;

    /// <summary>The material whose colour is changed (the ground's own).</summary>
    public Material? Material;

    /// <summary>The terrain the car drives through (0 normal, 1 snow, 2 desert), as last found; the music follows it.</summary>
    public static int CarTerrain;

    private int terrain;
    private int frame;

    protected override void Update()
    {
        var car = RandomGenerator.SPlayer;
        if (!GameObject.Alive(car)) return;
        var p = car!.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        if (frame++ % 20 == 0) CarTerrain = terrain = TerrainNear(new Vector2(p.X, p.Z));
        if (Material is null) return;
        var c = Material.Colour;
        var target = Colours[Math.Clamp(terrain, 0, Colours.Length - 1)];
        float k = MathF.Min(1, Blend * Time.DeltaTime);
        Material.Colour = new Colour(c.R + (target.R - c.R) * k, c.G + (target.G - c.G) * k, c.B + (target.B - c.B) * k);
    }

    private int TerrainNear(Vector2 at)
    {
        float best = float.MaxValue;
        int found = terrain;
        var list = World.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not RoadLine line) continue;
            var q = line.Transform.Position;
            float d = Vector2.DistanceSquared(at, new Vector2(q.X, q.Z));
            if (d < best) { best = d; found = line.TerrainAhead; }
        }
        return found;
    }
}
