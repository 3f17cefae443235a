/*
 * Builds the car's mesh from boxes, each given by centre and size. CarTemplate hangs it on the
 * car's visible child, while the collider there has its own numbers and doesn't follow a change of
 * shape here.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The car's body: a low-poly coupé about 2 wide and 4 long, nose along +z, wheels on y = 0.</summary>
public static class CarModel
{
    /// <summary>The car's mesh in a world's content.</summary>
    public static Mesh For(World world) => GameContent.Of(world).Get("mesh", "car", Build);

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.9f, 0.5f, 4f), Palette.CarRed);
        // Sits on the hull's top at 0.8 and ends at 1.3, the roof height that RoadMap's CarRoof
        // must exceed.
        b.Box(new Vector3(0, 1.05f, -0.3f), new Vector3(1.6f, 0.5f, 2f), Palette.CarRed, Palette.CarRed.Scaled(1.1f));
        // Reaches z = 0.75, just past the cabin's front at 0.7, so the glass isn't buried in it.
        b.Box(new Vector3(0, 1.05f, 0.72f), new Vector3(1.5f, 0.42f, 0.06f), Palette.Glass);
        b.Box(new Vector3(0, 1.05f, -1.32f), new Vector3(1.5f, 0.42f, 0.06f), Palette.Glass);
        b.Box(new Vector3(0.81f, 1.05f, -0.3f), new Vector3(0.02f, 0.38f, 1.7f), Palette.Glass);
        b.Box(new Vector3(-0.81f, 1.05f, -0.3f), new Vector3(0.02f, 0.38f, 1.7f), Palette.Glass);
        b.Box(new Vector3(0, 0.75f, -2.05f), new Vector3(1.7f, 0.12f, 0.35f), Palette.CarDark);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            b.Box(new Vector3(x, 0.6f, 2.01f), new Vector3(0.4f, 0.16f, 0.04f), Palette.Lamp);
            b.Box(new Vector3(x, 0.6f, -2.01f), new Vector3(0.4f, 0.14f, 0.04f), Palette.Tail);
        }
        // Centre height is half the 0.7 size, so the wheels touch y = 0.
        foreach (float x in new[] { -0.95f, 0.95f })
            foreach (float z in new[] { -1.3f, 1.3f })
                b.Box(new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), Palette.CarDark);
        return b.Build("car");
    }
}
