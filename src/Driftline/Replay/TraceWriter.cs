using System.Globalization;
using System.Text;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>Writes one CSV row per frame, taken at the end of the frame: the car, the run state, the road.</summary>
public sealed class TraceWriter : IDisposable
{
    public const string Header = "frame,dt,scene,x,y,z,yaw,realAngle,setAngle,speed,distance,sbonus,boostTime,boost,movement,lost,terrain,direction,pieces";
    private readonly StreamWriter writer;
    private readonly StringBuilder row = new(256);

    public TraceWriter(string path)
    {
        writer = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
        writer.WriteLine(Header);
    }

    public void Write(World world, long frame)
    {
        var car = world.FindComponent<Controll>();
        var pos = car?.Transform.Position ?? default;
        float yaw = car?.Transform.LocalEulerAngles.Y ?? 0;
        int pieces = 0;
        foreach (var b in world.Behaviours) if (b is RandomGenerator) pieces++;
        var c = CultureInfo.InvariantCulture;
        row.Clear();
        row.Append(frame).Append(',').Append(world.Time.DeltaTime.ToString("R", c)).Append(',').Append(world.Scenes.CurrentName).Append(',')
           .Append(pos.X.ToString("R", c)).Append(',').Append(pos.Y.ToString("R", c)).Append(',').Append(pos.Z.ToString("R", c)).Append(',')
           .Append(yaw.ToString("R", c)).Append(',').Append(Controll.realAngle.ToString("R", c)).Append(',')
           .Append((car?.setAngle ?? 0).ToString("R", c)).Append(',').Append((car?.Speed ?? 0).ToString("R", c)).Append(',')
           .Append(Controll.Distance).Append(',').Append(Controll.SBonus).Append(',').Append(Controll.BoostTime.ToString("R", c)).Append(',')
           .Append(Controll.Boost ? 1 : 0).Append(',').Append(Controll.movement ? 1 : 0).Append(',').Append(Controll.lost ? 1 : 0).Append(',')
           .Append(RandomGenerator.Terrain).Append(',').Append(RandomGenerator.direction).Append(',').Append(pieces);
        writer.WriteLine(row);
    }

    public void Dispose() => writer.Dispose();
}
