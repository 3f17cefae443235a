using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Sits inside a long curve and marks where the road goes on. A long curve placed while the road ran
/// along +x is shifted and turned so that its far end lies at its origin; there the marker moves to
/// the origin (the generator has already switched the direction to 0 when this starts).
/// </summary>
public sealed class LongCurveChange : Behaviour
{
    protected override void Start()
    {
        if (RandomGenerator.direction != 0) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = 0 };
        Transform.LocalPosition = Transform.LocalPosition with { Z = 0 };
    }
}
