using Driftline.Engine;

namespace Driftline.Game;

/// <summary>A coconut fallen onto the road beside its palm: the car knocks it away for a bonus.</summary>
public sealed class CoconutBonus : Behaviour
{
    /// <summary>Bonus points for a coconut.</summary>
    public const int Bonus = 30;

    /// <summary>Coconuts hit in all runs since the last reset, for the run's summary.</summary>
    public static int Hits;

    /// <summary>The effect made where the coconut lay.</summary>
    public Template? Burst;

    protected override void OnTriggerEnter(Collider other)
    {
        // Disabled once hit, so a second contact in the same frame pays nothing.
        if (other.GameObject.Tag != "Player" || !Enabled || Controll.lost) return;
        Enabled = false;
        Hits++;
        Controll.addBonus(Bonus, Log);
        if (Burst is not null) Instantiate(Burst, Transform.Position);
        GameObject.Destroy();
    }
}
