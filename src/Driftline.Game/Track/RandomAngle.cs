using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Turns its object to a random whole-degree yaw from 0 to 359 when it starts, then switches itself off.</summary>
public sealed class RandomAngle : Behaviour
{
    protected override void Start()
    {
        Transform.Yaw = Random.Range(0, 360);
        Enabled = false;
    }
}
