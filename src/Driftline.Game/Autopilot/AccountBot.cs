using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Signs the bot in when the account window asks, with a player's mouse and keys only: it clicks into
/// the name field, clears it and types a name, does the same with the password, then presses Enter.
/// A name the server refuses is tried again with a number added.
/// </summary>
public sealed class AccountBot : IInputSource
{
    private readonly string baseName;
    private readonly string password;
    private readonly Queue<Action<World>> actions = new();
    private int attempt;
    private long waitUntil;
    private bool submitted;

    /// <param name="name">The name to register or log in with.</param>
    /// <param name="password">The account's password.</param>
    public AccountBot(string name = "DriftBot", string password = "drift-bot-1")
    {
        baseName = name;
        this.password = password;
    }

    /// <summary>The name typed last.</summary>
    public string CurrentName => attempt == 0 ? baseName : baseName + attempt;

    /// <summary>Accounts tried so far.</summary>
    public int Attempts { get; private set; }

    public void Feed(World world, long frame)
    {
        if (!LevelGUI.NoUsername) { actions.Clear(); submitted = false; return; }
        if (frame < waitUntil) return;
        if (actions.Count > 0) { actions.Dequeue()(world); return; }
        if (!WindowIsIn(world)) return;
        if (submitted)
        {
            // Still logged out once the answer came: the name belongs to someone else; take the next one.
            if (world.FindComponent<LevelGUI>() is not { UserNameTaken: true }) return;
            attempt++;
        }
        Plan();
    }

    private void Plan()
    {
        EnterField(0, CurrentName);
        EnterField(1, password);
        actions.Enqueue(w => Press(w.Input, "enter"));
        actions.Enqueue(_ => { submitted = true; Attempts++; });
        waitUntil = 0;
    }

    private void EnterField(int index, string text)
    {
        actions.Enqueue(w => ClickField(w, index, down: true));
        actions.Enqueue(w => ClickField(w, index, down: false));
        for (int i = 0; i < UserNameRules.MaxLength + 12; i++) actions.Enqueue(w => Press(w.Input, "backspace"));
        actions.Enqueue(w => w.Input.FeedText(text));
    }

    private static void ClickField(World world, int index, bool down)
    {
        int seen = 0;
        foreach (var d in world.Gui.LastPass)
        {
            if (d.Kind != GuiDrawKind.TextField || seen++ != index) continue;
            world.Input.FeedPointer(d.Rect.X + d.Rect.Width / 2, d.Rect.Y + d.Rect.Height / 2);
            world.Input.FeedButton(down);
            return;
        }
    }

    private static bool WindowIsIn(World world)
    {
        foreach (var d in world.Gui.LastPass)
            if (d.Style.Name == "GUIUserOK" && d.Rect.Y > 0 && d.Rect.YMax < world.Screen.Height) return true;
        return false;
    }

    private static void Press(InputState input, string key)
    {
        input.FeedKeyDown(key);
        input.FeedKeyUp(key);
    }
}
