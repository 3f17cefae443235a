using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// What the main car and the tutorial car do alike: their tunable and per-run fields, the reset when a
/// scene starts, the boost, the forward motion, the turn and drift, and the fall off the road. Each car
/// keeps its own class-wide run state, which the game's other components read by class, so a car hands
/// this type references to its copies (<see cref="Run"/>).
/// </summary>
public abstract class CarController : Behaviour
{
    /// <summary>Fall-off threshold: the car's y below this has left the road.</summary>
    public const float FallHeight = -2f;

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

    /// <summary>Spawned where the car explodes; only the main car has a contact routine.</summary>
    public Template? Explosion;

    /// <summary>Spawned where the car falls off the road.</summary>
    public Template? Falldown;

    /// <summary>Spawned as a child of the car when a boost begins.</summary>
    public Template? BoostEffect;

    public int XDistance;
    public int ZDistance;

    /// <summary>The fall-off has been handled.</summary>
    public bool once;

    /// <summary>A new boost may begin.</summary>
    public bool BoostOnce = true;

    /// <summary>The boost's bonus count-up is running.</summary>
    public bool ShowOnce = true;

    public float BoostBonus;

    /// <summary>The car's own class-wide run state, which this type reads and writes in place.</summary>
    protected abstract RunState Run { get; }

    /// <summary>
    /// The reset every run begins with; the road generator's counters start again with it, all of
    /// them, and a boost the last run was lost in is over: a run plays from its seed and inputs alone.
    /// </summary>
    protected void ResetRun()
    {
        Time.TargetFrameRate = 60;
        Run.BankedBonus = 0;
        Run.Movement = false;
        Run.Boosting = false;
        Run.BoostClock = -1f;
        Run.Steering = 0f;
        Run.Lost = false;
        RandomGenerator.ModulCount = 0;
        RandomGenerator.Terrain = 0;
        RandomGenerator.direction = 0;
        RandomGenerator.curvesInRow = 0;
        RandomGenerator.ModulesSinceCurve = 0;
        RandomGenerator.ModulesSinceTerrain = 0;
        Run.SharedRotateFactor = rotateFactor;
    }

    /// <summary>The boost's count-up value, for a car that shows it.</summary>
    protected virtual void ShowBoostBonus(int bonus) { }

    /// <summary>Called once when a boost's bonus has counted up to its whole.</summary>
    protected virtual void BoostCounted() { }

    /// <summary>Called once when the car has left the road, before it is taken out of physics.</summary>
    protected virtual void OnFellOff() { }

    /// <summary>
    /// One frame of a requested boost: it begins when armed, counts its bonus up to 100 while the clock
    /// is above 0, then drops the target speed, and is re-armed once the clock passes −2.
    /// </summary>
    protected void RunBoost()
    {
        if (BoostOnce) BeginBoost();
        if (ShowOnce)
        {
            BoostBonus += Time.DeltaTime * 100f;
            ShowBoostBonus((int)BoostBonus);
            // Asked first: the number is formatted before the call, whether the log keeps the line or
            // not, and that cost some bytes in every frame of the count-up.
            if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(System.Globalization.CultureInfo.InvariantCulture, $"{BoostBonus}");
            if (!(Run.BoostClock > 0))
            {
                BoostBonus = 100;
                ShowOnce = false;
                ShowBoostBonus(100);
                BoostCounted();
                FinalSpeed = 15;
            }
        }
        if (Run.BoostClock < -2)
        {
            Run.Boosting = false;
            BoostOnce = true;
        }
    }

    private void BeginBoost()
    {
        setAngle = 0;
        Run.Steering = 0;
        Run.BoostClock = 1;
        ShowOnce = true;
        BoostOnce = false;
        FinalSpeed = 25;
        BoostBonus = 0;
        CarMotion.SpawnBoostEffect(Transform, BoostEffect);
        Audio.PlayEffect(GameSounds.Boost);
    }

    /// <summary>The boost clock runs and the car moves forward at its easing speed.</summary>
    protected void Move()
    {
        float dt = Time.DeltaTime;
        Run.BoostClock -= dt;
        Speed = CarMotion.EaseSpeed(Speed, FinalSpeed, dt);
        Transform.MoveForward(Speed * dt);
    }

    /// <summary>A tap's new steering target; the tyres squeal as hard as the swing it asks, from where the steering stands to the new lock.</summary>
    protected void Reverse(float target)
    {
        if (target != setAngle && rotateFactor > 0) GameSounds.Reverse(Audio, MathF.Abs(target - Run.Steering) / (2 * rotateFactor));
        setAngle = target;
    }

    /// <summary>The steering value approaches its target, and the car turns and drifts by it.</summary>
    protected void TurnAndDrift()
    {
        float dt = Time.DeltaTime;
        var run = Run;
        run.Steering = CarMotion.Approach(run.Steering, setAngle, changeFactor, rotateFactor, dt);
        CarMotion.TurnAndDrift(Transform, PlayerObj, run.Steering, driftFactor, dt);
    }

    /// <summary>A car below the fall height has left the road: it is put back on it, stopped and its run lost.</summary>
    protected void CheckFallOff()
    {
        var p = Transform.Position;
        if (p.Y >= FallHeight || once) return;
        Transform.Position = p with { Y = 0 };
        if (Falldown is not null) Instantiate(Falldown, Transform.Position);
        Audio.PlayEffect(GameSounds.Fall);
        Run.Movement = false;
        once = true;
        OnFellOff();
        CarMotion.FreezeBody(GameObject);
        Run.Lost = true;
        PlayerObj?.Destroy();
    }

    /// <summary>References to one car class's class-wide run state.</summary>
    protected readonly ref struct RunState
    {
        public readonly ref bool Lost;
        public readonly ref bool Movement;
        public readonly ref bool Boosting;
        public readonly ref float BoostClock;
        public readonly ref float Steering;
        public readonly ref int BankedBonus;
        public readonly ref float SharedRotateFactor;

        public RunState(ref bool lost, ref bool movement, ref bool boosting, ref float boostClock, ref float steering, ref int bankedBonus, ref float sharedRotateFactor)
        {
            Lost = ref lost;
            Movement = ref movement;
            Boosting = ref boosting;
            BoostClock = ref boostClock;
            Steering = ref steering;
            BankedBonus = ref bankedBonus;
            SharedRotateFactor = ref sharedRotateFactor;
        }
    }
}
