using Driftline.Engine;

namespace Driftline.Game;

// The ways the tutorial car is held: the boost clock while the car waits for the boost, and the fall.
public partial class ControllTutorial
{
    /// <summary>Fall-off threshold: the car's y below this has left the road.</summary>
    public const float FallHeight = -2f;

    /// <summary>
    /// While the car is held for the boost hint, a boost that is still running goes on to its end.
    /// The boost clock otherwise stops whenever the car is held, and the boost button only comes back
    /// once the clock has run down; so a boost started with the space key just before the car is held
    /// for the boost hint would keep the button away for ever and the tutorial could not be finished.
    /// It runs before the boost step, so the boost ends in the same frame as the clock passes −2.
    /// </summary>
    private void SettleHeldBoost()
    {
        if (Boost && !TutorialGUI.Movement && TutorialGUI.AllowBoost) BoostTime -= Time.DeltaTime;
    }

    private void CheckFallOff()
    {
        var p = Transform.Position;
        if (p.Y >= FallHeight || once) return;
        Transform.Position = p with { Y = 0 };
        if (Falldown is not null) Instantiate(Falldown, Transform.Position);
        movement = false;
        once = true;
        CarMotion.FreezeBody(GameObject);
        lost = true;
        PlayerObj?.Destroy();
    }
}
