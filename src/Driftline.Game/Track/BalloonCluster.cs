using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// A cluster of balloons over the road. The car drives through several at once, but they burst one
/// at a time, a short beat apart, each for a small bonus: so each burst lands while the last one's
/// pop-up still shows, and the pop-up's combo rule raises the cluster's worth the way a run of hits does.
/// </summary>
public sealed class BalloonCluster : Behaviour
{
    /// <summary>Bonus points for one burst balloon.</summary>
    public const int Bonus = 10;

    /// <summary>Seconds between two bursts of one cluster.</summary>
    public const float Beat = 0.12f;

    /// <summary>Balloons burst in all runs since the last reset, for the run's summary.</summary>
    public static int Hits;

    /// <summary>The effect made where a balloon bursts.</summary>
    public Template? Burst;

    private readonly Queue<Balloon> touched = new();
    private float wait;

    /// <summary>
    /// Makes room in the queue for every balloon of the cluster, when the cluster is built: the car
    /// may touch them all before the first bursts, and a queue growing then would be garbage in a
    /// driving frame (a pooled copy keeps its room from one use to the next).
    /// </summary>
    public void HoldRoomFor(int balloons) => touched.EnsureCapacity(balloons);

    protected override void OnReuse()
    {
        touched.Clear();
        wait = 0;
    }

    /// <summary>A balloon the car touched waits its turn; each balloon hands itself over once.</summary>
    public void Touched(Balloon balloon) => touched.Enqueue(balloon);

    protected override void Update()
    {
        if (wait > 0) wait -= Time.DeltaTime;
        if (wait > 0 || touched.Count == 0 || Controll.lost) return;
        var next = touched.Dequeue();
        if (!next.GameObject.IsAlive || next.GameObject.IsDestroying) return;
        wait = Beat;
        Hits++;
        Controll.addBonus(Bonus, Log);
        if (Burst is not null) Instantiate(Burst, next.Transform.Position);
        next.GameObject.Destroy();
    }
}
