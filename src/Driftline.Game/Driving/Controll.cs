using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The player's car in the main scene: resets the run state when the scene starts, then every frame
/// computes the score, drives the car forward at an easing speed, runs the boost, turns the steering
/// value toward the target that each tap reverses, and yaws the body into a drift. While the run is
/// lost, or no user is logged in, a vertical touch drag scrolls the leaderboard instead.
/// </summary>
public partial class Controll : Behaviour
{
    public bool ExplodeOnce;

    /// <summary>Steering target: 0, −rotateFactor or +rotateFactor.</summary>
    public float setAngle;

    /// <summary>Magnitude of the steering target and bound of realAngle.</summary>
    public float rotateFactor = 30f;

    /// <summary>Units per second at which realAngle moves toward setAngle.</summary>
    public float changeFactor = 30f;

    /// <summary>Drift angle of the body per unit of realAngle.</summary>
    public float driftFactor = 0.5f;

    /// <summary>Target speed, units per second.</summary>
    public float FinalSpeed = 20f;

    /// <summary>Current speed, units per second.</summary>
    public float Speed;

    /// <summary>The visible car body, a child of the car.</summary>
    public GameObject? PlayerObj;

    public Template? Explosion;
    public Template? Falldown;
    public Template? BoostEffect;

    public int XDistance;
    public int ZDistance;
    public bool once;

    /// <summary>A new boost may begin.</summary>
    public bool BoostOnce = true;

    /// <summary>The boost's bonus count-up is running.</summary>
    public bool ShowOnce = true;

    public float BoostBonus;

    protected override void Start()
    {
        SharedLog.Current = Log;
        Time.TargetFrameRate = 60;
        SBonus = 0;
        Distance = 0;
        movement = false;
        BoostTime = -1f;
        realAngle = 0f;
        lost = false;
        RandomGenerator.ModulCount = 0;
        RandomGenerator.Terrain = 0;
        RandomGenerator.direction = 0;
        SrotateFactor = rotateFactor;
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

    private void RunBoost()
    {
        if (BoostOnce) BeginBoost();
        if (ShowOnce)
        {
            BoostBonus += Time.DeltaTime * 100f;
            LevelGUI.ShowBonusCountUp((int)BoostBonus);
            Log.Debug(System.Globalization.CultureInfo.InvariantCulture, $"{BoostBonus}");
            if (!(BoostTime > 0))
            {
                BoostBonus = 100;
                ShowOnce = false;
                LevelGUI.ShowBonusCountUp(100);
                FinalSpeed = 15;
            }
        }
        if (BoostTime < -2)
        {
            Boost = false;
            BoostOnce = true;
        }
    }

    private void BeginBoost()
    {
        setAngle = 0;
        realAngle = 0;
        BoostTime = 1;
        ShowOnce = true;
        BoostOnce = false;
        FinalSpeed = 25;
        BoostBonus = 0;
        CarMotion.SpawnBoostEffect(Transform, BoostEffect);
    }

    private void Move()
    {
        float dt = Time.DeltaTime;
        BoostTime -= dt;
        Speed = CarMotion.EaseSpeed(Speed, FinalSpeed, dt);
        Transform.MoveForward(Speed * dt);
    }

    private void Steer()
    {
        float dt = Time.DeltaTime;
        if (Tapped(World)) setAngle = NextTarget(setAngle, rotateFactor);
        realAngle = CarMotion.Approach(realAngle, setAngle, changeFactor, rotateFactor, dt);
        CarMotion.TurnAndDrift(Transform, PlayerObj, realAngle, driftFactor, dt);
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
