using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench.Player;

/// <summary>
/// A simulated person at the wheel: the driving bot judges the road, seeing only what the camera
/// shows, and this carries its choices out the way a person would, a reaction delay later (with a
/// spread), now and then not at all (a missed tap, noticed only when the car goes on the wrong way),
/// and now and then twice (an extra tap soon after a meant one, which the bot then has to mend).
/// </summary>
/// <remarks>
/// While a tap is on its way the bot's further wishes for one are the same wish, not new ones: a
/// person who has decided to tap does not decide it again every tenth of a second. The bot plans only
/// every <see cref="Autopilot.ReplanEvery"/> frames, so half that wait is taken off the delay: the
/// mean time from the moment the need shows to the tap is the level's reaction time.
/// </remarks>
internal sealed class HumanDriver : IInputSource
{
    private readonly Autopilot pilot;
    private readonly PlayerLevel level;
    private readonly Random rng;
    private long tapAt = -1, extraAt = -1, boostAt = -1;
    private bool tapMissed, pressed, spaceDown;

    public HumanDriver(PlayerLevel level, int seed, bool sight = true)
    {
        this.level = level;
        rng = new Random(seed * 7919 + level.Name.Length);
        pilot = new Autopilot(useBoost: true) { Carry = Wish };
        if (sight) Sight = true;
    }

    /// <summary>Whether the bot sees only what the camera shows (set before the first frame).</summary>
    public bool Sight { get; set; }

    public int Taps { get; private set; }
    public int Missed { get; private set; }
    public int Extra { get; private set; }

    public void Feed(World world, long frame)
    {
        if (Sight && pilot.Sees is null) pilot.Sees = new CameraSight(world).Sees;
        if (pressed) { world.Input.FeedButton(false); pressed = false; }
        if (spaceDown) { world.Input.FeedKeyUp("space"); spaceDown = false; }
        pilot.Feed(world, frame);
        if (!Controll.movement || Controll.lost) { tapAt = extraAt = boostAt = -1; return; }
        if (tapAt >= 0 && frame >= tapAt)
        {
            TapDue(world, frame);
        }
        else if (extraAt >= 0 && frame >= extraAt) { extraAt = -1; Extra++; Tap(world); }
        else if (boostAt >= 0 && frame >= boostAt) { boostAt = -1; world.Input.FeedKeyDown("space"); spaceDown = true; }
    }

    private static readonly bool Tell = Environment.GetEnvironmentVariable("PLAYER_TRACE") == "1";

    private void Wish(Autopilot.Choice choice, long frame)
    {
        if (Tell) Console.Error.WriteLine($"{frame} wish {choice} pending {tapAt} {boostAt}");
        if (tapAt >= 0 || boostAt >= 0) return;
        long at = frame + DelayFrames();
        if (choice == Autopilot.Choice.Boost) { boostAt = at; return; }
        tapAt = at;
        tapMissed = rng.NextDouble() < level.MissedTaps;
    }

    private void TapDue(World world, long frame)
    {
        tapAt = -1;
        if (tapMissed) { Missed++; if (Tell) Console.Error.WriteLine($"{frame} missed"); return; }
        Tap(world);
        // A nervous second tap a tenth to a quarter of a second after the meant one.
        if (rng.NextDouble() < level.ExtraTaps) extraAt = frame + rng.Next(6, 16);
    }

    private void Tap(World world)
    {
        if (Tell) Console.Error.WriteLine($"{world.Time.FrameCount} tap; real {Controll.realAngle:F1}");
        if (pressed) return;
        world.Input.FeedPointer(world.Screen.Width * 0.5f, world.Screen.Height * 0.4f);
        world.Input.FeedButton(true);
        pressed = true;
        Taps++;
    }

    /// <summary>A reaction delay in frames: normal about the level's mean, kept between half and twice it.</summary>
    private int DelayFrames()
    {
        double u1 = 1 - rng.NextDouble(), u2 = rng.NextDouble();
        double normal = Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
        double ms = Math.Clamp(level.ReactionMs * (1 + PlayerLevel.Jitter * normal), level.ReactionMs * 0.5, level.ReactionMs * 2);
        double wait = pilot.ReplanEvery / 2.0;
        return Math.Max(1, (int)Math.Round(ms * 60 / 1000 - wait));
    }
}
