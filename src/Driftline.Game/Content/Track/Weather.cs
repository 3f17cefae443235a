using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The weather that comes with the pieces: snow falling over every snow piece (it travels with the
/// piece), and a sand storm left behind where each desert piece rose, which clears by itself after a
/// while or once the car is far past it. Both slide a pattern that repeats every <see cref="Period"/>,
/// so the loop never shows a jump.
/// </summary>
public static class Weather
{
    /// <summary>Height (snow) and width (sand) over which the weather pattern repeats.</summary>
    public const float Period = 14f;

    /// <summary>
    /// Seconds a sand storm lasts. Every desert piece raises one where the road was, so several blow
    /// at once; short-lived and thin, together they haze the view without hiding the road.
    /// </summary>
    public const float StormLifetime = 7f;

    /// <summary>Sand streaks in one storm.</summary>
    public const int StormStreaks = 28;

    public static readonly Template Snow = new("Snow", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "snowflakes", BuildFlakes); r.Material = Flakes(r.World); r.Detail = true; });
        root.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Loop; m.Axis = -Vector3.UnitY; m.Amplitude = 3f; m.Range = Period; });
    }) { Pooled = true };

    public static readonly Template Storm = new("Storm", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "sand streaks", BuildStreaks); r.Material = Sand(r.World); });
        root.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Loop; m.Axis = new Vector3(1, 0, -1) / MathF.Sqrt(2); m.Amplitude = 9f; m.Range = Period; });
        root.AddComponent<deleteafterLifeTime>(d => d.time = StormLifetime);
        root.AddComponent<DeleteModule>();
    }) { Pooled = true };

    private static Material Flakes(World world) => GameContent.Of(world).Get("material", "snowflakes", static () => new Material("snowflakes", Colour.White, unlit: true));
    private static Material Sand(World world) => GameContent.Of(world).Get("material", "sand storm", static () => new Material("sand storm", new Colour(1f, 1f, 1f, 0.45f), unlit: true));

    private static void BuildFlakes(MeshBuilder b)
    {
        var rng = new System.Random(7);
        for (int i = 0; i < 260; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 44 - 22, (float)rng.NextDouble() * Period, (float)rng.NextDouble() * 44 - 22);
            // Each flake twice, one period apart, so the pattern slides seamlessly.
            Flake(b, p, 0.18f);
            Flake(b, p + new Vector3(0, Period, 0), 0.18f);
        }
    }

    private static void Flake(MeshBuilder b, Vector3 p, float s)
    {
        b.Triangle(p + new Vector3(-s, 0, 0), p + new Vector3(0, s, 0), p + new Vector3(s, 0, 0), TrackPalette.White);
        b.Triangle(p + new Vector3(0, 0, -s), p + new Vector3(0, s, 0), p + new Vector3(0, 0, s), TrackPalette.White);
    }

    private static void BuildStreaks(MeshBuilder b)
    {
        var rng = new System.Random(11);
        var dir = new Vector3(1, 0, -1) / MathF.Sqrt(2);
        for (int i = 0; i < StormStreaks; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 5 + 0.3f, (float)rng.NextDouble() * 40 - 20);
            float len = 2 + (float)rng.NextDouble() * 3;
            var c = (i & 1) == 0 ? TrackPalette.Sand : TrackPalette.SandDark;
            foreach (float shift in new[] { 0f, -Period })
            {
                var a = p + dir * shift;
                var e = a + dir * len;
                b.Quad(a, a + new Vector3(0, 0.35f, 0), e + new Vector3(0, 0.15f, 0), e, c);
                b.Quad(e, e + new Vector3(0, 0.15f, 0), a + new Vector3(0, 0.35f, 0), a, c);
            }
        }
    }
}
