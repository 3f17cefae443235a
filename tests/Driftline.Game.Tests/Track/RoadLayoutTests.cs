using System.Numerics;
using Driftline.Engine;
using Xunit.Abstractions;

namespace Driftline.Game.Tests;

/// <summary>
/// What the road lays as it grows, looked at piece by piece while the autopilot drives: the floors
/// leave no gap anywhere along the road, and nothing that stands beside it (trees, rocks, peaks,
/// signs, flags, spectators) stands on a floor of any piece, its own or a neighbour's. Each piece is
/// looked at once it lies a little behind the car, when every neighbour it can touch has been laid.
/// </summary>
public class RoadLayoutTests(ITestOutputHelper output)
{
    private static readonly string[] Beside = [Raycast.PeakName, "SignPost", "SpinningSign", "Flag", "Spectator"];

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void Floors_join_and_nothing_beside_the_road_stands_on_it(int seed)
    {
        var (game, _) = RoadRun.WithPilot(seed);
        using var __ = game;
        var done = new HashSet<RoadLine>();
        var kinds = new HashSet<string>();
        while (RoadRun.Travelled(game) < 1600 && !Controll.lost && game.Frame < 8000)
        {
            game.RunFrames(10);
            foreach (var piece in RoadRun.Pieces(game))
            {
                // The run-up's first piece has nothing behind it.
                if (done.Contains(piece) || RandomGenerator.DistanceAhead(piece.Transform.Position) > -20 || piece.GameObject.Name == "RunUp") continue;
                done.Add(piece);
                kinds.Add(piece.GameObject.Name);
                AlongTheRoadIsFloor(game, piece);
                NothingBesideStandsOnIt(game, piece);
            }
        }
        output.WriteLine($"{done.Count} pieces looked at: {string.Join(", ", kinds.Order())}");
        Assert.False(Controll.lost);
        Assert.True(done.Count > 40);
    }

    /// <summary>Across the road's whole width, short of the edge lines, along its centre line.</summary>
    private static void AlongTheRoadIsFloor(TestGame game, RoadLine piece)
    {
        var line = piece.WorldPoints().ToArray();
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i]; var b = line[i + 1];
            var along = Vector2.Normalize(b - a);
            var across = new Vector2(-along.Y, along.X);
            for (float t = 0; t <= 1; t += 0.1f)
            {
                for (float side = -piece.HalfWidth + 1.5f; side <= piece.HalfWidth - 1.5f; side += 1.5f)
                {
                    var p = Vector2.Lerp(a, b, t) + across * side;
                    Assert.True(RoadRun.OnFloor(game, p), $"no floor at {p} on {piece.GameObject.Name} at {piece.Transform.Position}, yaw {piece.Transform.EulerAngles.Y}");
                }
            }
        }
    }

    private static void NothingBesideStandsOnIt(TestGame game, RoadLine piece)
    {
        foreach (var r in game.World.Behaviours.OfType<MeshRenderer>())
        {
            if (!IsBeside(r, piece) || r.Mesh is null) continue;
            var world = r.Transform.WorldMatrix;
            foreach (var v in r.Mesh.Positions)
            {
                var w = Vector3.Transform(v, world);
                // From just under the road's slab up to what a passing car and its camera meet; a peak's
                // arch spans a bend between the car's roof and the camera, where the view ray fades it.
                if (w.Y < -2 || w.Y > 8) continue;
                if (r.GameObject.Name == Raycast.PeakName && w.Y >= RoadsideObjects.ArchUnderside) continue;
                Assert.False(RoadRun.OnFloor(game, new Vector2(w.X, w.Z)), $"{r.GameObject.Name} of {piece.GameObject.Name} at {piece.Transform.Position} reaches over a road at {w}");
            }
        }
        foreach (var c in game.World.Physics.Colliders)
        {
            if (c.GameObject.Name != Raycast.PeakName || c.Transform.Parent?.GameObject != piece.GameObject) continue;
            var centre = c.WorldCenter;
            // An arch's volume passes over the car's roof and under the camera.
            if (centre.Y - c.Size.Y / 2 >= RoadsideObjects.ArchUnderside && centre.Y + c.Size.Y / 2 <= RoadsideObjects.ArchTop) continue;
            // The car's box reaches a little beyond the floor its centre stands on.
            float yaw = c.WorldYaw * Angles.Deg2Rad;
            var ax = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
            var az = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            float hx = c.Size.X / 2 + 2.2f, hz = c.Size.Z / 2 + 2.2f;
            for (float i = -hx; i <= hx; i += 1)
            {
                for (float k = -hz; k <= hz; k += 1)
                {
                    var p = new Vector2(centre.X, centre.Z) + ax * i + az * k;
                    Assert.False(RoadRun.OnFloor(game, p), $"the peak of {piece.GameObject.Name} at {piece.Transform.Position} is within a car's reach of a road at {p}");
                }
            }
        }
    }

    private static bool IsBeside(MeshRenderer r, RoadLine piece)
    {
        if (r.GameObject == piece.GameObject) return r.Detail;
        return r.Transform.Parent?.GameObject == piece.GameObject && Beside.Contains(r.GameObject.Name);
    }
}
