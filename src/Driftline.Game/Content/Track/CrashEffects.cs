/*
 * Builds the three short-lived effects as templates, each a function that fills a new root with
 * meshes, motion and a lifetime. The explosion and the fall hang their parts on children of the
 * root, while the snow burst sits on the root itself. Meshes come from the Build methods through a
 * store keyed by name, so copies share them and a different shape needs a name of its own. The
 * lifetime is on the root, so one timer ends the whole effect.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The effects of a run's end and of a burst snowman; each removes itself after a short lifetime.</summary>
public static class CrashEffects
{
    /// <summary>The car blowing up: a fireball that swells and a ring of debris.</summary>
    public static readonly Template Explosion = new("Explosion", root =>
    {
        // Raised by 1 because the fireball's mesh starts at -1, which puts its foot level with the
        // root.
        var ball = root.CreateChild("Fireball", new Vector3(0, 1, 0));
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "fireball", BuildFireball); r.Material = Glow(r.World); });
        ball.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Grow; m.Amplitude = 2.5f; });
        var debris = root.CreateChild("Debris");
        debris.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "debris", BuildDebris); r.Material = PieceKit.Lit(r.World); });
        debris.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Grow; m.Amplitude = 1.6f; });
        root.AddComponent<deleteafterLifeTime>(d => d.time = 1.6f);
    });

    /// <summary>The car dropping off the road: a copy of the body tumbling down, and a puff of dust at the edge.</summary>
    public static readonly Template Falldown = new("Falldown", root =>
    {
        var car = root.CreateChild("FallingCar", new Vector3(0, -0.5f, 0));
        car.AddComponent<MeshRenderer>(r => { r.Mesh = CarModel.For(r.World); r.Material = PieceKit.Lit(r.World); });
        car.AddComponent<Rigidbody>();
        car.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Sway; m.Amplitude = 80; m.Frequency = 0.25f; });
        // A child of the root and not of the car, so the dust stays at the edge while the body
        // drops.
        var dust = root.CreateChild("Dust", new Vector3(0, 0.3f, 0));
        dust.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "dust", BuildDust); r.Material = Dust(r.World); });
        dust.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Grow; m.Amplitude = 1.2f; });
        root.AddComponent<deleteafterLifeTime>(d => d.time = 2.5f);
    });

    /// <summary>A snowman bursting into snow.</summary>
    public static readonly Template SnowBurst = new("SnowBurst", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "snow burst", BuildSnowBurst); r.Material = PieceKit.Lit(r.World); });
        root.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Grow; m.Amplitude = 2f; });
        root.AddComponent<deleteafterLifeTime>(d => d.time = 0.8f);
    }) { Pooled = true };

    /// <summary>
    /// Kept in the world's content under kind and name, so the bursts in one world share a
    /// material.
    /// </summary>
    private static Material Glow(World world) => GameContent.Of(world).Get("material", "fireball", static () => new Material("fireball", Colour.White, unlit: true));
    private static Material Dust(World world) => GameContent.Of(world).Get("material", "dust", static () => new Material("dust", new Colour(1, 1, 1, 0.6f), unlit: true));

    private static void BuildFireball(MeshBuilder b)
    {
        // The flame's two parts meet at 0.8 with radius 0.6 (-1 + 1.8), and the wider grey skirt
        // hides only the lowest 0.8.
        b.Cylinder(new Vector3(0, -1, 0), 1.4f, 0.6f, 1.8f, 8, Palette.Flame, Palette.FlameCore);
        b.Cylinder(new Vector3(0, 0.8f, 0), 0.6f, 0f, 1.4f, 8, Palette.FlameCore);
        b.Cylinder(new Vector3(0, -1, 0), 2f, 1.4f, 0.8f, 8, new Colour(0.35f, 0.3f, 0.3f));
    }

    private static void BuildDebris(MeshBuilder b)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten boxes 36 degrees apart; box 4 is at 144 degrees, 0.4 + 1 * 0.4 = 0.8 high and
            // red.
            float a = i * MathF.Tau / 10;
            b.Box(new Vector3(MathF.Cos(a) * 1.5f, 0.4f + (i % 3) * 0.4f, MathF.Sin(a) * 1.5f), new Vector3(0.4f, 0.3f, 0.5f), i % 2 == 0 ? Palette.CarRed : Palette.CarDark);
        }
    }

    private static void BuildDust(MeshBuilder b)
    {
        for (int i = 0; i < 6; i++)
        {
            // The centres stand 1.2 apart and the feet are 0.9 in radius, so the puffs merge below
            // and part toward their 0.3 tops.
            float a = i * MathF.Tau / 6;
            b.Cylinder(new Vector3(MathF.Cos(a) * 1.2f, 0, MathF.Sin(a) * 1.2f), 0.9f, 0.3f, 1f, 6, TrackPalette.Stone);
        }
    }

    private static void BuildSnowBurst(MeshBuilder b)
    {
        for (int i = 0; i < 12; i++)
        {
            // Heights cycle through 0.5, 0.95, 1.4 and 1.85, three rounds in twelve cubes.
            float a = i * MathF.Tau / 12;
            b.Box(new Vector3(MathF.Cos(a) * 0.9f, 0.5f + (i % 4) * 0.45f, MathF.Sin(a) * 0.9f), new Vector3(0.45f, 0.45f, 0.45f), TrackPalette.White);
        }
        // Sits clear of the highest cubes, which end near 2.08.
        b.Box(new Vector3(0, 2.2f, 0.3f), new Vector3(0.12f, 0.12f, 0.4f), TrackPalette.Orange);
    }
}
