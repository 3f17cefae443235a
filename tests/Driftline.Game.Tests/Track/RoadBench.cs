using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// A bare road for the generator's rules: a stand-in car, a first piece with a generator whose lists
/// hold plain named pieces, and scripted draws. The car is put where only the pieces wanted spawn.
/// </summary>
internal sealed class RoadBench : IDisposable
{
    public static Template Piece(string name) => new(name, o => o.AddComponent<RandomGenerator>());
    public static Template Plain(string name) => new(name, _ => { });
    public static Template[] Pieces(string prefix, int n) => Enumerable.Range(0, n).Select(i => Piece(prefix + i)).ToArray();

    public RoadBench(params float[] draws)
    {
        Game = new TestGame(loadScene: false);
        Draws = new TrackDraws().Then(draws);
        Game.World.Services.Add(Draws);
        Car = Game.World.CreateObject("Car");
        Car.Transform.Position = new Vector3(0, 0, -1000);
        var first = Game.World.CreateObject("First");
        First = first.AddComponent<RandomGenerator>(g =>
        {
            g.Player = Car;
            g.Modules = Pieces("N", 3);
            g.Curve = Pieces("C", 5);
            g.CrossBorder = Plain("Border");
            g.ModulesSnow = Pieces("S", 3);
            g.CurveSnow = Pieces("CS", 6);
            g.Snow = Plain("Snow");
            g.OverflowNormalSnow = [Piece("NS")];
            g.ModulesDesert = Pieces("D", 3);
            g.CurveDesert = Pieces("CD", 4);
            g.Storm = Plain("Storm");
            g.OverflowNormalDesert = [Piece("ND")];
            g.OverflowSnowDesert = [Piece("SD")];
        });
        Game.RunFrames(1);
    }

    public TestGame Game { get; }
    public TrackDraws Draws { get; }
    public GameObject Car { get; }
    public RandomGenerator First { get; }

    /// <summary>Brings the car within spawning distance of the first piece only, for one frame.</summary>
    public GameObject SpawnOne()
    {
        Car.Transform.Position = new Vector3(0, 0, -90);
        Game.RunFrames(1);
        Car.Transform.Position = new Vector3(0, 0, -1000);
        return First.next ?? throw new InvalidOperationException("nothing placed");
    }

    public IEnumerable<GameObject> Named(string name) => Game.World.Objects.Where(o => o.Name == name && o.IsAlive);

    public void Dispose() => Game.Dispose();
}
