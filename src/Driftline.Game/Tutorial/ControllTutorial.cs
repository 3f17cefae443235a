using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The tutorial scene's car: the main car's driving under the tutorial's permissions. The tutorial
/// flow can freeze the car in place and heading (<see cref="TutorialGUI.Movement"/>), allow one
/// steering tap at a time (<see cref="TutorialGUI.AllowControll"/>), and start it again. The car never
/// explodes, never submits a score and shows no bonus: a boost straightens it and speeds it up, and
/// that is all.
/// </summary>
public partial class ControllTutorial : CarController
{
    protected override RunState Run => new(ref lost, ref movement, ref Boost, ref BoostTime, ref realAngle, ref SBonus, ref SrotateFactor);

    /// <summary>Does nothing: bonuses do not exist in the tutorial.</summary>
    public static void addBonus(int Bonus) { }

    protected override void Start() => ResetRun();

    protected override void Update()
    {
        if (!lost) UpdateScore();
        if (lost) return;
        if (movement)
        {
            SettleHeldBoost();
            if (Boost) RunBoost();
            if (TutorialGUI.Movement) Move();
            if (TutorialGUI.AllowControll) Tap();
            if (TutorialGUI.Movement) TurnAndDrift();
        }
        CheckFallOff();
    }

    private void UpdateScore() => Distance = CarMotion.Score(Transform.Position, SBonus, out XDistance, out ZDistance);

    /// <summary>One allowed tap: the first turns right, every later one reverses; a tap that takes releases the car.</summary>
    private void Tap()
    {
        if (!Controll.Tapped(World)) return;
        float next = Controll.NextTarget(setAngle, rotateFactor);
        if (next == setAngle) return;
        Reverse(next);
        TutorialGUI.AllowControll = false;
        TutorialGUI.ShowInfo1 = false;
        TutorialGUI.ShowInfo2 = false;
        TutorialGUI.Movement = true;
    }
}
