using System.Numerics;

namespace Driftline.Game.Tests;

/// <summary>
/// The autopilot's map of the real road, made after a long drive (far enough that its ring of tiles
/// has wrapped): every cell it calls safe lies on a floor of the road, and the room it gives a point
/// holds, since the planner skips the map inside it.
/// </summary>
public class RoadMapTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void After_a_long_drive_the_map_is_true_to_the_road_and_its_room_holds(int seed)
    {
        var (game, pilot) = RoadRun.WithPilot(seed);
        using var __ = game;
        game.RunUntil(() => RoadRun.Travelled(game) >= 2400 || Controll.lost, 12_000, "2400 along the road");
        Assert.False(Controll.lost);
        var car = RoadRun.Car(game).Transform.Position;
        var map = new RoadMap();
        map.Refresh(game.World, new Vector2(car.X, car.Z));

        int safe = 0;
        for (float x = car.X - 60; x <= car.X + 60; x += 0.7f)
            for (float z = car.Z - 60; z <= car.Z + 60; z += 0.7f)
            {
                var p = new Vector2(x, z);
                var centre = new Vector2(MathF.Floor(x) + 0.5f, MathF.Floor(z) + 0.5f);
                // The bot's own map has known the road since the start: ahead of the car, where no piece has
                // been taken back yet, it must hold what the road holds now, not a tile from far behind.
                if (x + z > car.X + car.Z && pilot.OnMap(p)) Assert.True(RoadRun.OnFloor(game, centre), $"{p} is on the bot's map, but its cell's centre is on no floor");
                int room = map.Room(p);
                Assert.Equal(map.Safe(p), room > 0);
                if (room == 0) continue;
                safe++;
                // A cell counts as paved when its centre lies a little inside a floor; its corners may stick out.
                Assert.True(RoadRun.OnFloor(game, centre), $"{p} is safe on the map, but its cell's centre is on no floor");
                float reach = room - 1;
                foreach (var o in (ReadOnlySpan<Vector2>)[new(reach, reach), new(-reach, reach), new(reach, -reach), new(-reach, -reach), new(reach, 0), new(0, -reach)])
                    Assert.True(map.Safe(p + o), $"{p} has room {room}, but {p + o} is not safe");
            }
        Assert.True(safe > 500, $"only {safe} safe points round the car at {car}");
    }
}
