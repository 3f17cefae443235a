using System.Numerics;

namespace Driftline.Game;

/// <summary>
/// Where things may stand beside the road: in the piece's own diagonal band, where no floor of the
/// piece or of any neighbour it can have comes within the thing's clearance (see <see cref="RoadReach"/>).
/// </summary>
public static class Scatter
{
    /// <summary>How far the car's box reaches beyond the floor its centre stands on, with a little to spare.</summary>
    public const float CarReach = 2.6f;

    /// <summary>A random free spot for something of a clearance, or null when none turned up.</summary>
    public static Vector2? Spot(PieceKit kit, float clearance, int tries = 40) =>
        kit.TryReplay(out var known) ? known : kit.Record(Search(kit, clearance, tries));

    /// <summary>The free spot nearest a wanted point, searched in rings about it, or null within a reach.</summary>
    public static Vector2? Near(PieceKit kit, Vector2 wanted, float clearance, float reach = 30) =>
        kit.TryReplay(out var known) ? known : kit.Record(SearchNear(kit, wanted, clearance, reach));

    private static Vector2? Search(PieceKit kit, float clearance, int tries)
    {
        var (back, ahead) = kit.Band;
        for (int i = 0; i < tries; i++)
        {
            float side = kit.Rng.Next(2) == 0 ? -1 : 1;
            float u = side * kit.Between(8, PieceKit.BandReach - 6);
            var p = kit.InBand(u, kit.Between(1, ahead - back - 1));
            if (kit.Free(p, clearance)) return p;
        }
        return null;
    }

    private static Vector2? SearchNear(PieceKit kit, Vector2 wanted, float clearance, float reach)
    {
        if (kit.Free(wanted, clearance)) return wanted;
        for (float r = 1.5f; r <= reach; r += 1.5f)
        {
            int n = Math.Max(8, (int)(r * 4));
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                var p = wanted + new Vector2(Engine.SteadyMath.Cos(a), Engine.SteadyMath.Sin(a)) * r;
                if (kit.Free(p, clearance)) return p;
            }
        }
        return null;
    }
}
