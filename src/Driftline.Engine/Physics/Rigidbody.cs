using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// A physics body. A dynamic body falls under gravity unless a solid volume carries it; a kinematic
/// one is moved only by code. A body that no longer detects collisions takes part in no contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Moved only by code, never by gravity.</summary>
    public bool IsKinematic;

    /// <summary>Takes part in trigger contacts.</summary>
    public bool DetectCollisions = true;

    /// <summary>World velocity in units per second (only gravity changes it here).</summary>
    public Vector3 Velocity;

    /// <summary>How far above its foot the body may find a surface and step onto it.</summary>
    public float StepHeight = 0.6f;

    /// <summary>True when a solid surface carried the body in the last physics step.</summary>
    public bool Grounded { get; internal set; }

    protected override void Awake() => World.Physics.Add(this);
}
