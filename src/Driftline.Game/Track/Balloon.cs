using Driftline.Engine;

namespace Driftline.Game;

/// <summary>One balloon of a <see cref="BalloonCluster"/>: a touch of the car hands it to its cluster, which bursts it in turn.</summary>
public sealed class Balloon : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        Transform.Parent?.GameObject.GetComponent<BalloonCluster>()?.Touched(this);
    }
}
