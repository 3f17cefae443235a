using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Short-lived effects: the boost's exhaust flames.</summary>
public static class EffectTemplates
{
    /// <summary>Exhaust flames behind the car while a boost runs; they remove themselves after the boost's second.</summary>
    public static readonly Template Boost = new("BoostEffect", obj =>
    {
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GameContent.Of(r.World).Get("mesh", "boost flames", BuildFlames);
            r.Material = new Material("flame", Colour.White, unlit: true);
        });
        obj.AddComponent<deleteafterLifeTime>(d => d.time = 1.2f);
    }) { Pooled = true };

    private static Mesh BuildFlames()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            b.At(new Vector3(x, 0.5f, -2.1f));
            // Cones lying along −z: built upright, then the points are turned by hand.
            AddFlame(b, 0.22f, 1.4f, Palette.Flame);
            AddFlame(b, 0.12f, 0.9f, Palette.FlameCore);
        }
        return b.Build("boost flames");
    }

    private static void AddFlame(MeshBuilder b, float radius, float length, Colour c)
    {
        const int sides = 6;
        var tip = new Vector3(0, 0, -length);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            b.Triangle(p0, p1, tip, c);
        }
    }
}
