using Driftline.Engine;

namespace Driftline.Game;

/// <summary>A snowman the car may drive through: hit by the car once its cool-down is over, it bursts and awards 50 bonus points.</summary>
public sealed class ExplodeSnowman : Behaviour
{
    /// <summary>Bonus points for a burst snowman.</summary>
    public const int Bonus = 50;

    /// <summary>The burst effect created where the snowman stood.</summary>
    public Template? Explosion;

    /// <summary>Snowmen burst in all runs since the last reset, for the run's summary.</summary>
    public static int Hits;

    /// <summary>Seconds left before the snowman reacts to the car, also right after it was created.</summary>
    public float CoolDownTime = 1f;

    private float configuredCoolDown;

    protected override void Awake() => configuredCoolDown = CoolDownTime;

    protected override void OnReuse() => CoolDownTime = configuredCoolDown;

    protected override void Update()
    {
        if (CoolDownTime > 0) CoolDownTime -= Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Disabled after the burst, so a second contact in the same frame finds the cool-down reset.
        if (other.GameObject.Tag != "Player" || CoolDownTime > 0 || !Enabled) return;
        CoolDownTime = 1f;
        Hits++;
        Controll.addBonus(Bonus, Log);
        Audio.PlayEffect(GameSounds.Burst);
        GameSounds.Bonus(Audio, LevelGUI.ComboStep);
        if (Explosion is not null) Instantiate(Explosion, Transform.Position);
        GameObject.Destroy();
        Enabled = false;
    }
}
