using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Waits until the car has passed it by more than 12 units, then puts a police checkpoint at its place, turned a quarter past its <see cref="Circle"/>, once.</summary>
/// <remarks>A spawner missing its checkpoint or its circle logs a warning and switches itself off.</remarks>
public sealed class SpawnPolice : Behaviour
{
    /// <summary>Distance ahead (negative: behind the car) below which the checkpoint appears.</summary>
    public const float PassedBy = -12f;

    /// <summary>The checkpoint to create.</summary>
    public Template? PoliceCheckpoint;

    /// <summary>The object whose yaw the checkpoint takes, plus 90.</summary>
    public GameObject? Circle;

    protected override void Update()
    {
        if (PoliceCheckpoint is null || !GameObject.Alive(Circle))
        {
            Log.Warning("police spawner without a checkpoint or circle, switched off");
            Enabled = false;
            return;
        }
        if (!GameObject.Alive(RandomGenerator.SPlayer)) return;
        if (!(RandomGenerator.DistanceAhead(Transform.Position) < PassedBy)) return;
        var checkpoint = Instantiate(PoliceCheckpoint, Transform.Position);
        checkpoint.Transform.Yaw = Circle!.Transform.Yaw;
        checkpoint.Transform.Yaw += 90f;
        Enabled = false;
    }
}
