using Driftline.Engine;

namespace Driftline.Game;

/// <summary>One balloon of a <see cref="BalloonCluster"/>: a touch of the car hands it to its cluster, which bursts it in turn.</summary>
public sealed class Balloon : Behaviour
{
    /// <summary>Handed to the cluster already: a further touch while it waits its turn does nothing.</summary>
    private bool handedOver;

    protected override void OnReuse() => handedOver = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player" || handedOver) return;
        var cluster = Transform.Parent?.GameObject.GetComponent<BalloonCluster>();
        if (cluster is null) return;
        handedOver = true;
        cluster.Touched(this);
    }
}
