using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Removes its object once the car has left it more than 105 units behind, as road pieces remove themselves; nothing while the run is lost or no car is bound.</summary>
public sealed class DeleteModule : Behaviour
{
    protected override void Update()
    {
        if (!GameObject.Alive(RandomGenerator.SPlayer) || Controll.lost) return;
        if (RandomGenerator.DistanceAhead(Transform.Position) < RandomGenerator.RemoveDistance) GameObject.Destroy();
    }
}
