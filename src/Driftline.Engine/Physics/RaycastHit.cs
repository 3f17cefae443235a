using System.Numerics;

namespace Driftline.Engine;

/// <summary>The first volume a ray met: the collider, its object, the point and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}
