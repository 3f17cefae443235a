using System.Globalization;
using System.Text;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>Writes one CSV row per frame, taken at the end of the frame: the car, the run state, the road (the tutorial's car in the tutorial).</summary>
public sealed class TraceWriter : IDisposable
{
    public const string Header = "frame,dt,scene,x,y,z,yaw,realAngle,setAngle,speed,distance,sbonus,boostTime,boost,movement,lost,terrain,direction,pieces,snowmen,balloons,coconuts,slaloms";
    private readonly ToolFile writer;
    private readonly StringBuilder row = new(256);

    /// <summary>Starts the trace; a file that cannot be written is reported in the log and the run goes on untraced.</summary>
    public TraceWriter(string path, GameLog log)
    {
        writer = new ToolFile(path, "trace", log);
        writer.WriteLine(Header);
    }

    public void Write(World world, long frame)
    {
        var car = Car.Of(world);
        int pieces = 0;
        foreach (var b in world.Behaviours) if (b is RandomGenerator) pieces++;
        var c = CultureInfo.InvariantCulture;
        row.Clear();
        row.Append(frame).Append(',').Append(world.Time.DeltaTime.ToString("R", c)).Append(',').Append(world.Scenes.CurrentName).Append(',')
           .Append(car.Position.X.ToString("R", c)).Append(',').Append(car.Position.Y.ToString("R", c)).Append(',').Append(car.Position.Z.ToString("R", c)).Append(',')
           .Append(car.Yaw.ToString("R", c)).Append(',').Append(car.RealAngle.ToString("R", c)).Append(',')
           .Append(car.SetAngle.ToString("R", c)).Append(',').Append(car.Speed.ToString("R", c)).Append(',')
           .Append(car.Distance).Append(',').Append(car.SBonus).Append(',').Append(car.BoostTime.ToString("R", c)).Append(',')
           .Append(car.Boost ? 1 : 0).Append(',').Append(car.Movement ? 1 : 0).Append(',').Append(car.Lost ? 1 : 0).Append(',')
           .Append(RandomGenerator.Terrain).Append(',').Append(RandomGenerator.direction).Append(',').Append(pieces).Append(',')
           .Append(ExplodeSnowman.Hits).Append(',').Append(BalloonCluster.Hits).Append(',').Append(CoconutBonus.Hits).Append(',').Append(ConeSlalom.Passes);
        writer.WriteLine(row);
    }

    /// <summary>The car of the scene and its run state: the main scene's, or the tutorial's with its own copies.</summary>
    private readonly record struct Car(System.Numerics.Vector3 Position, float Yaw, float RealAngle, float SetAngle, float Speed,
        int Distance, int SBonus, float BoostTime, bool Boost, bool Movement, bool Lost)
    {
        public static Car Of(World world)
        {
            if (world.FindComponent<ControllTutorial>() is { } t)
            {
                return new(t.Transform.Position, t.Transform.LocalEulerAngles.Y, ControllTutorial.realAngle, t.setAngle, t.Speed,
                    ControllTutorial.Distance, ControllTutorial.SBonus, ControllTutorial.BoostTime, ControllTutorial.Boost, ControllTutorial.movement, ControllTutorial.lost);
            }
            var m = world.FindComponent<Controll>();
            return new(m?.Transform.Position ?? default, m?.Transform.LocalEulerAngles.Y ?? 0, Controll.realAngle, m?.setAngle ?? 0, m?.Speed ?? 0,
                Controll.Distance, Controll.SBonus, Controll.BoostTime, Controll.Boost, Controll.movement, Controll.lost);
        }
    }

    public void Dispose() => writer.Dispose();
}
