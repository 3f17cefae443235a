using System.Numerics;

namespace Driftline.Game.Tests;

/// <summary>
/// The search's cars played eight to a vector end where each car would end played alone, frame by
/// frame, on the map of the real road: the scalar form here is the reference the lanes keep to.
/// </summary>
public class AutopilotLanesTests
{
    [Fact]
    public void Each_lane_ends_where_its_car_played_alone_would_for_any_count_of_lanes_used()
    {
        var (game, pilot) = RoadRun.WithPilot(3);
        using var _ = game;
        game.RunUntil(() => RoadRun.Travelled(game) >= 150, 3000, "150 along the road");
        var car = RoadRun.Car(game).Transform.Position;
        var random = new Random(11);
        const int frames = 45;
        int lost = 0, kept = 0;
        for (int round = 0; round < 24; round++)
        {
            for (int used = 1; used <= 8; used++)
            {
                var starts = Enumerable.Range(0, used).Select(_ => Around(car, random)).ToArray();
                starts.CopyTo(pilot.lanes, 0);
                // A lane past those used must be left as it was.
                var beyond = Around(car, random);
                pilot.lanes[used] = beyond;
                pilot.PlayGroup(0, used, frames);
                for (int k = 0; k < used; k++)
                {
                    var alone = starts[k];
                    int lostAt = PlayAlone(pilot.map, ref alone, frames);
                    var lane = pilot.lanes[k];
                    Assert.Equal(lostAt, pilot.laneLost[k]);
                    // Of a car that left the road only when it did counts, and the boost time it used up.
                    Assert.Equal(alone.BoostTime, lane.BoostTime);
                    if (lostAt >= 0) { lost++; continue; }
                    kept++;
                    Assert.Equal((alone.Pos, alone.Dir, alone.Yaw, alone.Real, alone.Speed), (lane.Pos, lane.Dir, lane.Yaw, lane.Real, lane.Speed));
                }
                Assert.Equal(beyond, pilot.lanes[used]);
            }
        }
        Assert.True(lost > 20 && kept > 20, $"{lost} lanes lost and {kept} kept: both kinds are to be compared");
    }

    /// <summary>A car a few units round the real one, heading, steering and speed drawn from the car's ranges.</summary>
    private static Autopilot.CarState Around(Vector3 car, Random random)
    {
        float yaw = random.NextSingle() * 360, limit = Controll.SrotateFactor;
        float Draw(float from, float to) => from + random.NextSingle() * (to - from);
        return new Autopilot.CarState
        {
            Pos = new Vector2(car.X + Draw(-4, 4), car.Z + Draw(-4, 4)),
            Dir = new Vector2(MathF.Sin(yaw * MathF.PI / 180), MathF.Cos(yaw * MathF.PI / 180)),
            Yaw = yaw, Real = Draw(-limit, limit), Set = random.Next(3) switch { 0 => -limit, 1 => 0, _ => limit },
            Speed = Draw(8, 26), Final = random.Next(2) == 0 ? 15 : 25, BoostTime = Draw(-3, 0),
        };
    }

    /// <summary>
    /// The car's frames played alone, as the planner played every plan before it played them in lanes:
    /// the speed eased from the side it is on, the map looked at once the room round the last look is used up.
    /// </summary>
    private static int PlayAlone(RoadMap map, ref Autopilot.CarState s, int frames)
    {
        const float dt = Autopilot.FrameTime;
        float x = s.Pos.X, z = s.Pos.Y, dx = s.Dir.X, dz = s.Dir.Y, real = s.Real, set = s.Set, speed = s.Speed, final = s.Final;
        float turned = 0, limit = Controll.SrotateFactor, free = -1;
        int lostAt = -1;
        for (int f = 0; f < frames; f++)
        {
            if (speed < final) speed += (final - speed) * dt;
            else if (speed > final) speed -= MathF.Abs(final - speed) * dt;
            float step = speed * dt;
            x += dx * step;
            z += dz * step;
            if (set < real) real -= Autopilot.TurnRate;
            else if (set > real) real += Autopilot.TurnRate;
            real = Math.Clamp(real, -limit, limit);
            float turn = -dt * real;
            turned += turn;
            (dx, dz) = Autopilot.Turned(dx, dz, turn * Engine.Angles.Deg2Rad);
            free -= step;
            if (free >= 0) continue;
            var at = new Vector2(x, z);
            int room = map.Room(at);
            if (room > 0) { free = room - 1 - Autopilot.RoomSlack; continue; }
            if (map.Unknown(at)) continue;
            lostAt = f;
            break;
        }
        (s.Pos, s.Dir, s.Real, s.Speed) = (new Vector2(x, z), new Vector2(dx, dz), real, speed);
        s.Yaw += turned;
        s.BoostTime -= dt * (lostAt < 0 ? frames : lostAt + 1);
        return lostAt;
    }
}
