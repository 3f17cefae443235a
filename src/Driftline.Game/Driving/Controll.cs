using Driftline.Engine;
using Driftline.Game.Runs;

namespace Driftline.Game;

/// <summary>
/// The player's car in the main scene: resets the run state when the scene starts, then every frame
/// computes the score, drives the car forward at an easing speed, runs the boost, turns the steering
/// value toward the target that each tap reverses, and yaws the body into a drift. While the run is
/// lost, or no user is logged in, a vertical touch drag scrolls the leaderboard instead. Every driven
/// frame goes into the run's record (<see cref="RunBook"/>) with the actions the car took in it; in a
/// replay (<see cref="RunVerifier"/>) the actions come from the record instead of the player.
/// </summary>
public partial class Controll : CarController
{
    protected override RunState Run => new(ref lost, ref movement, ref Boost, ref BoostTime, ref realAngle, ref SBonus, ref SrotateFactor);

    /// <summary>Set in a replay of a recorded run: the actions come from the record, and nothing is posted.</summary>
    private RunDriver? driver;

    private RunBook? book;

    /// <summary>The boost was on at the end of the last driven frame, so a boost on now is no new press.</summary>
    private bool boostSeen;

    private RunBook Book => book ??= RunBook.Of(World);

    protected override void Start()
    {
        ResetRun();
        Distance = 0;
        QueueRetryTime = 0;
        driver = World.Services.Get<RunDriver>();
        boostSeen = false;
    }

    protected override void Update()
    {
        if (driver is null) RetryWaitingScores();
        if (!lost) UpdateScore();
        if (lost || LevelGUI.NoUsername)
        {
            ScrollByDrag();
            LevelGUI.AdvancePopUp(Time.DeltaTime);
            return;
        }
        if (movement && !LevelGUI.Halted && !StartAgainOnNewSeed()) Drive();
        CheckFallOff();
        LevelGUI.AdvancePopUp(Time.DeltaTime);
        if (!movement && Book.StartAtOnce) StartAtOnce();
    }

    /// <summary>One frame of driving: the frame's actions are taken, then the boost, the motion and the steering run, and the frame is recorded.</summary>
    private void Drive()
    {
        var actions = TakeActions();
        if (Boost) RunBoost();
        Move();
        Steer((actions & RunActions.Tap) != 0);
        boostSeen = Boost;
        if (driver is null) Book.Frame(Time.DeltaTime, actions);
    }

    /// <summary>
    /// This frame's actions: from the record being replayed, or from the player: a tap of this frame,
    /// and a boost the GUI turned on since the last driven frame. A replayed boost is honoured only
    /// where the GUI would have offered it.
    /// </summary>
    private RunActions TakeActions()
    {
        if (driver is null) return (Tapped(World) ? RunActions.Tap : 0) | (Boost && !boostSeen ? RunActions.Boost : 0);
        var actions = driver.Take();
        if ((actions & RunActions.Boost) == 0) return actions;
        if (Boost || !LevelGUI.BoostOffered) driver.Refuse("a boost where none was offered");
        else Boost = true;
        return actions;
    }

    /// <summary>
    /// A seed that came for the run after its road was laid: the main scene is built again on it as
    /// play is pressed, and the run starts there at once (see <see cref="RunBook"/>).
    /// </summary>
    private bool StartAgainOnNewSeed()
    {
        if (driver is not null || Book.Frames > 0 || !Book.SeedWaiting) return false;
        movement = false;
        Book.StartAtOnce = true;
        World.Scenes.Load(MainScene.Name);
        return true;
    }

    /// <summary>The scene built again for a seed starts its run after the frame it stands in, as a press of play would.</summary>
    private void StartAtOnce()
    {
        Book.StartAtOnce = false;
        movement = true;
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

    private void Steer(bool tapped)
    {
        if (tapped) Reverse(NextTarget(setAngle, rotateFactor));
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
