using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The road of the main scene.</summary>
public static class TrackContent
{
    private static Mesh? ground;

    /// <summary>Lays the road's first pieces in front of the car.</summary>
    public static void AddRoad(World world, GameObject car)
    {
        var field = world.CreateObject("Ground");
        field.AddComponent<MeshRenderer>(r => { r.Mesh = ground ??= BuildGround(); r.Material = new Material("grass", Colour.White); });
        field.AddComponent<Collider>(c =>
        {
            c.IsTrigger = false;
            c.IsSolid = true;
            c.Center = new Vector3(0, -0.5f, 0);
            c.Size = new Vector3(4000, 1, 4000);
        });
    }

    private static Mesh BuildGround()
    {
        var b = new MeshBuilder();
        const float tile = 40f;
        for (int i = -25; i < 25; i++)
            for (int j = -25; j < 25; j++)
            {
                float x = i * tile, z = j * tile;
                var c = ((i + j) & 1) == 0 ? Palette.Grass : Palette.GrassDark;
                b.Ground(new Vector3(x, 0, z), new Vector3(x, 0, z + tile), new Vector3(x + tile, 0, z + tile), new Vector3(x + tile, 0, z), c);
            }
        return b.Build("field");
    }
}
