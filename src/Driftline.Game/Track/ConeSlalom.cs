using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// A slalom of cones along a straight, watched as the car drives through. Each gate is a cone the car
/// must pass on its own side: the cones stand staggered either side of the centre line and the car
/// keeps to the lane between them, so each cone passes on the other side of the car from the last.
/// Between two gates the drift must be reversed (a tap: the steering target changes side). When the
/// car crosses the last gate with every gate passed so and no cone touched, the slalom pays its bonus
/// under a pop-up text of its own. A touched cone ends the challenge, not the run.
/// </summary>
/// <remarks>
/// The gates are given in the slalom object's own space: x along the road, z across it. The road runs
/// only along the grid, so the object's yaw is a multiple of 90 and the car's place in that space is
/// found without trigonometry, the same on every machine.
/// </remarks>
public sealed class ConeSlalom : Behaviour
{
    /// <summary>Bonus points for a slalom driven through cleanly.</summary>
    public const int Bonus = 150;

    /// <summary>The pop-up's text for a clean slalom.</summary>
    public const string Title = "Slalom!";

    /// <summary>Slaloms driven cleanly in all runs since the last reset, for the run's summary.</summary>
    public static int Passes;

    /// <summary>The cones, in this object's space (x along the road, z across it).</summary>
    public Vector2[] Gates
    {
        get => gates;
        // The car's side of each gate is kept beside it, made with the gates when the slalom is built.
        set => (gates, before) = (value, new float[value.Length]);
    }

    private Vector2[] gates = [];

    private int crossed;
    private bool failed;
    private float lastSteer;
    private float[] before = [];
    // The sides are taken again at the first look of every use.
    private bool looked;

    protected override void OnReuse()
    {
        crossed = 0;
        failed = false;
        lastSteer = 0;
        looked = false;
    }

    /// <summary>A cone was touched: the challenge is over for this pass.</summary>
    public void ConeHit()
    {
        if (!failed) Log.Debug("slalom: a cone touched");
        failed = true;
    }

    /// <summary>
    /// True while the slalom is under way and still clean, and a steering target on the same side as
    /// at the last gate would fail the next one: what a driver who wants the bonus taps for.
    /// </summary>
    public bool AwaitsReversal(float steer) =>
        crossed > 0 && crossed < Gates.Length && !failed && !Controll.lost && (steer == 0 || MathF.Sign(steer) == MathF.Sign(lastSteer));

    /// <summary>True once a cone was touched or a gate taken wrongly.</summary>
    public bool Failed => failed;

    protected override void Update()
    {
        var car = RandomGenerator.SPlayer;
        if (!GameObject.Alive(car) || Controll.lost || crossed >= Gates.Length) return;
        var p = ToLocal(car!.Transform.Position);
        if (!looked)
        {
            for (int i = 0; i < Gates.Length; i++) before[i] = p.X - Gates[i].X;
            looked = true;
            return;
        }
        for (int i = 0; i < Gates.Length; i++)
        {
            float side = p.X - Gates[i].X;
            if (float.IsNaN(before[i]) || MathF.Sign(side) == MathF.Sign(before[i]) || side == 0) { if (!float.IsNaN(before[i])) before[i] = side; continue; }
            before[i] = float.NaN;
            Cross(Gates[i], p, Steering(car));
        }
    }

    /// <summary>A gate crossed: on its side, with the drift reversed since the last one; the last one ends the challenge.</summary>
    private void Cross(Vector2 gate, Vector2 car, float steer)
    {
        // The car keeps to the centre side of the cone: a cone right of the centre line passes on the car's right.
        bool onSide = gate.Y > 0 ? car.Y < gate.Y : car.Y > gate.Y;
        bool reversed = crossed == 0 || (steer != 0 && MathF.Sign(steer) != MathF.Sign(lastSteer));
        if (!onSide || !reversed)
        {
            if (!failed) Log.Debug(!onSide ? "slalom: a gate passed on the wrong side" : "slalom: the drift not reversed between two gates");
            failed = true;
        }
        lastSteer = steer;
        crossed++;
        if (crossed < Gates.Length || failed) return;
        Passes++;
        Controll.addBonus(Bonus, Log, Title);
    }

    private static float Steering(GameObject car) => car.GetComponent<CarController>()?.setAngle ?? 0;

    /// <summary>A world point in this object's space, by the quarter turn of its yaw.</summary>
    private Vector2 ToLocal(Vector3 world)
    {
        var d = world - Transform.Position;
        int q = ((int)MathF.Round(Transform.Yaw / 90f) % 4 + 4) % 4;
        return q switch
        {
            0 => new Vector2(d.X, d.Z),
            1 => new Vector2(-d.Z, d.X),
            2 => new Vector2(-d.X, -d.Z),
            _ => new Vector2(d.Z, -d.X),
        };
    }
}
