using Driftline.Engine;

namespace Driftline.Game;

/// <summary>A cone of a <see cref="ConeSlalom"/>: the car knocks it over, which ends the slalom but not the run.</summary>
public sealed class SlalomCone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player" || !Enabled) return;
        Enabled = false;
        Transform.Parent?.GameObject.GetComponent<ConeSlalom>()?.ConeHit();
        // Knocked flat where it stood.
        Transform.LocalEulerAngles = new System.Numerics.Vector3(80, Transform.LocalEulerAngles.Y, 0);
    }
}
