using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// A driving bot that plays the car only with a player's inputs: taps (a press one frame, the release
/// the next) and the space key for a boost. It steers by the road ahead: it maps the road's floor
/// volumes and the volumes that end a run, plays plans of taps five seconds ahead through in its head
/// with the car's own steering rules, and follows the plan that stays on the road, keeps clear of its
/// edges and gets furthest. It also presses the buttons that later screens need to go on, found in the
/// last GUI pass by their style names.
/// </summary>
public sealed partial class Autopilot : IInputSource
{
    /// <summary>Style names of buttons pressed whenever they are drawn ("Play" starts a run).</summary>
    public List<string> PressWhenSeen { get; } = ["Play"];

    /// <summary>Style names of buttons pressed after a lost run, when <see cref="Restart"/> is set.</summary>
    public List<string> PressAfterRun { get; } = ["Restart_GUI"];

    /// <summary>Starts a new run after a lost one.</summary>
    public bool Restart { get; set; }

    /// <summary>
    /// Plans may start with a boost (the space key) where the HUD offers one: it straightens the car
    /// at once, runs it at 25 for a second and leaves it at 15, and earns 100 points.
    /// </summary>
    public bool UseBoost { get; set; }

    /// <summary>A steering choice of the bot: reverse the drift, or boost.</summary>
    public enum Choice { Tap, Boost }

    /// <summary>
    /// When set, the bot's steering choices go here, with the frame they were made in, instead of to
    /// the car: a driver built on the bot's judgement (a model of a person, say) carries them out in
    /// its own time and way. The bot still presses the buttons that start and restart runs.
    /// </summary>
    public Action<Choice, long>? Carry { get; set; }

    /// <summary>
    /// When set, the bot learns of a volume of the road only once this says it is in sight, instead of
    /// as soon as it exists; until then the ground there counts as road not seen yet.
    /// </summary>
    public Func<Collider, bool>? Sees { get; set; }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Boosts asked for so far (the space key).</summary>
    public int Boosts { get; private set; }

    private bool pressed;
    private bool spaceDown;
    private long lastClick = -100;

    /// <param name="restart">Start a new run after a lost one.</param>
    /// <param name="useBoost">Weigh a boost, where the HUD offers one, like any other choice of a plan.</param>
    public Autopilot(bool restart = false, bool useBoost = false)
    {
        Restart = restart;
        UseBoost = useBoost;
    }

    public void Feed(World world, long frame)
    {
        var input = world.Input;
        if (spaceDown)
        {
            input.FeedKeyUp("space");
            spaceDown = false;
        }
        if (pressed)
        {
            input.FeedButton(false);
            pressed = false;
            return;
        }
        // The account window belongs to the player's keyboard (the account bot): no clicks under it.
        if (LevelGUI.NoUsername) return;
        if (PressButtons(world, frame)) return;
        var car = world.FindComponent<Controll>();
        if (car is null || Controll.lost) return;
        if (!Controll.movement)
        {
            if (frame - lastClick > 30 && frame > 0) Click(input, world.Screen.Width / 2f, world.Screen.Height / 2f, frame);
            return;
        }
        var act = Decide(world, car);
        if (Carry is not null)
        {
            if (act != Act.None) Carry(act == Act.Tap ? Choice.Tap : Choice.Boost, frame);
            return;
        }
        switch (act)
        {
            case Act.Tap:
                var (x, y) = TapPoint(world);
                Click(input, x, y, frame);
                break;
            case Act.Boost:
                input.FeedKeyDown("space");
                spaceDown = true;
                Boosts++;
                break;
        }
    }

    /// <summary>Where a steering tap lands: on the open view, off every button, so a tap never also presses one.</summary>
    private static (float X, float Y) TapPoint(World world)
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        ReadOnlySpan<(float X, float Y)> candidates = [(0.5f, 0.4f), (0.3f, 0.45f), (0.7f, 0.45f), (0.5f, 0.25f)];
        foreach (var (cx, cy) in candidates)
        {
            float x = w * cx, y = h * cy;
            bool onButton = false;
            var pass = world.Gui.LastPass;
            // By index: the list's enumerator would be boxed, a new object in every frame the bot taps.
            for (int i = 0; i < pass.Count; i++)
            {
                var d = pass[i];
                if (d.Kind == GuiDrawKind.Button && x >= d.Rect.X && x <= d.Rect.XMax && y >= d.Rect.Y && y <= d.Rect.YMax) onButton = true;
            }
            if (!onButton) return (x, y);
        }
        return (w * 0.5f, h * 0.4f);
    }

    private bool PressButtons(World world, long frame)
    {
        if (frame - lastClick < 20) return false;
        var pass = world.Gui.LastPass;
        for (int i = 0; i < pass.Count; i++)
        {
            var d = pass[i];
            bool wanted = PressWhenSeen.Contains(d.Style.Name) || (Restart && Controll.lost && PressAfterRun.Contains(d.Style.Name));
            if (!wanted || d.Kind != GuiDrawKind.Button) continue;
            Click(world.Input, d.Rect.X + d.Rect.Width / 2, d.Rect.Y + d.Rect.Height / 2, frame);
            return true;
        }
        return false;
    }

    private void Click(InputState input, float x, float y, long frame)
    {
        input.FeedPointer(x, y);
        input.FeedButton(true);
        pressed = true;
        lastClick = frame;
        Taps++;
    }
}
