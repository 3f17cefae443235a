namespace Driftline.Game;

// The tutorial car held for the boost hint: the boost clock still runs a started boost to its end.
public partial class ControllTutorial
{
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
}
