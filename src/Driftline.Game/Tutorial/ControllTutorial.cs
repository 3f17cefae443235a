using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The tutorial scene's car: the main car's driving under the tutorial's permissions. The tutorial
/// flow can freeze the car in place and heading (<see cref="TutorialGUI.Movement"/>), allow one
/// steering tap at a time (<see cref="TutorialGUI.AllowControll"/>), and start it again. The car never
/// explodes, never submits a score and shows no bonus: a boost straightens it and speeds it up, and
/// that is all.
/// </summary>
public partial class ControllTutorial : Behaviour
{
    /// <summary>Kept for the scene's sake; the tutorial car has no contact routine, so it never explodes.</summary>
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

    /// <summary>Not used: the tutorial car cannot explode.</summary>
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

    /// <summary>Does nothing: bonuses do not exist in the tutorial.</summary>
    public static void addBonus(int Bonus) { }

    protected override void Start()
    {
        SharedLog.Current = Log;
        Time.TargetFrameRate = 60;
        SBonus = 0;
        movement = false;
        BoostTime = -1f;
        realAngle = 0f;
        lost = false;
        RandomGenerator.ModulCount = 0;
        RandomGenerator.Terrain = 0;
        RandomGenerator.direction = 0;
        SrotateFactor = rotateFactor;
    }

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
            if (TutorialGUI.Movement) Steer();
        }
        CheckFallOff();
    }

    private void UpdateScore() => Distance = CarMotion.Score(Transform.Position, SBonus, out XDistance, out ZDistance);

    private void RunBoost()
    {
        if (BoostOnce) BeginBoost();
        if (ShowOnce)
        {
            BoostBonus += Time.DeltaTime * 100f;
            Log.Debug(CultureInfo.InvariantCulture, $"{BoostBonus}");
            if (!(BoostTime > 0))
            {
                BoostBonus = 100;
                ShowOnce = false;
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

    /// <summary>One allowed tap: the first turns right, every later one reverses; a tap that takes releases the car.</summary>
    private void Tap()
    {
        if (!Controll.Tapped(World)) return;
        float next = Controll.NextTarget(setAngle, rotateFactor);
        if (next == setAngle) return;
        setAngle = next;
        TutorialGUI.AllowControll = false;
        TutorialGUI.ShowInfo1 = false;
        TutorialGUI.ShowInfo2 = false;
        TutorialGUI.Movement = true;
    }

    private void Steer()
    {
        float dt = Time.DeltaTime;
        realAngle = CarMotion.Approach(realAngle, setAngle, changeFactor, rotateFactor, dt);
        CarMotion.TurnAndDrift(Transform, PlayerObj, realAngle, driftFactor, dt);
    }
}
