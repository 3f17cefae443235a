using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The player's car in the main scene: resets the run state when the scene starts, then every frame
/// computes the score, drives the car forward at an easing speed, runs the boost, turns the steering
/// value toward the target that each tap reverses, and yaws the body into a drift. While the run is
/// lost, or no user is logged in, a vertical touch drag scrolls the leaderboard instead.
/// </summary>
public partial class Controll : CarController
{
    protected override RunState Run => new(ref lost, ref movement, ref Boost, ref BoostTime, ref realAngle, ref SBonus, ref SrotateFactor);

    protected override void Start()
    {
        ResetRun();
        Distance = 0;
        QueueRetryTime = 0;
    }

    protected override void Update()
    {
        RetryWaitingScores();
        if (!lost) UpdateScore();
        if (lost || LevelGUI.NoUsername)
        {
            ScrollByDrag();
            return;
        }
        if (movement && !LevelGUI.Halted)
        {
            if (Boost) RunBoost();
            Move();
            Steer();
        }
        CheckFallOff();
    }

    /// <summary>
    /// The run's score is the furthest it has reached: a car steered round until it heads back would
    /// otherwise count down, and the best raised beside the counter, the score posted and the list's row
    /// would no longer be the number the counter shows when the run ends.
    /// </summary>
    private void UpdateScore() => Distance = Math.Max(Distance, CarMotion.Score(Transform.Position, SBonus, out XDistance, out ZDistance));

    private void ScrollByDrag()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.Touches[0];
        if (touch.Phase != TouchPhase.Moved) return;
        float ratio = Time.DeltaTime / touch.DeltaTime;
        if (ratio == 0 || !float.IsFinite(ratio)) ratio = 1;
        LevelGUI.Scrolled = true;
        LevelGUI.scrollPosition.Y += touch.DeltaPosition.Y * ratio;
    }

    protected override void ShowBoostBonus(int bonus) => LevelGUI.ShowBonusCountUp(bonus);

    /// <summary>The boost's whole bonus stands in the pop-up: it chimes as a bonus does.</summary>
    protected override void BoostCounted() => GameSounds.Bonus(Audio, 0);

    private void Steer()
    {
        if (Tapped(World)) Reverse(NextTarget(setAngle, rotateFactor));
        TurnAndDrift();
    }

    /// <summary>
    /// A tap of this frame: a press that began on the open screen (one that a GUI control takes is
    /// that control's), or a key or pad button of the tap action.
    /// </summary>
    public static bool Tapped(World world) =>
        (world.Input.PointerPressed && !world.Gui.PressTaken) || ControlsPanel.Pressed(world, ControlAction.Tap);

    /// <summary>The steering target after a tap: the first tap turns right, every later one reverses.</summary>
    public static float NextTarget(float current, float rotateFactor)
    {
        if (current == 0) return -rotateFactor;
        if (current <= -rotateFactor) return rotateFactor;
        if (current >= rotateFactor) return -rotateFactor;
        return current;
    }
}
