using Driftline.Engine;

namespace Driftline.Game;

// The leaderboard view of the game-over panel: the ranked list with the player's row marked and a
// line for a best still waiting to be sent, or the network error view with its count-down and the
// choice to play offline (or, once chosen, what waits to be sent); then the restart circle and button.
public partial class LevelGUI
{
    private static readonly Colour Gold = Colour.FromBytes(255, 215, 0);
    private static readonly Colour Silver = Colour.FromBytes(192, 192, 192);
    private static readonly Colour Bronze = Colour.FromBytes(80, 50, 20);
    private static readonly Colour OtherRank = Colour.FromBytes(25, 25, 25);

    private readonly List<string> rankTexts = new();
    private string? parsedScores;
    // The error view's last layout and what it was worked out from.
    private (GuiText, int, int, int, int, int, bool) errorViewKey = (default, -1, 0, 0, 0, 0, false);
    private (float, float, float) errorView;
    private readonly List<ScoreRow> rows = new();

    /// <summary>
    /// Draws the panel at its slide offset: its top edge is at y0 − H, above the screen at rest and at
    /// the screen's top once it is in. An invalid list ends the pass's drawing here, restart included.
    /// </summary>
    public virtual void GUILeaderboard()
    {
        float y0 = iL - H / 20;
        if (LoadingError) DrawNetworkError(y0);
        else if (ShowLeaderboard && !DrawList(y0)) return;
        DrawRestart(y0);
    }

    private void DrawNetworkError(float y0)
    {
        int k = (int)ReloadTime;
        var message = NetworkErrorMessage(k);
        var (textDrop, ringMiddle, ringScale) = ErrorViewLayout(message);
        float top = y0 - H, middle = top + H / 2, ringAt = top + ringMiddle;
        Gui.Label(Scaled(new Rect(W / 2 - S / 6, ringAt - S / 6, S / 3, S / 3), ringScale), NetworkBig);
        Gui.Label(new Rect(0, middle + textDrop - S / 2.5f, W, S / 4), message, NetworkErrorText);
        var ring = Scaled(new Rect(W / 2 - S / 5, ringAt - S / 5, S / 2.5f, S / 2.5f), ringScale);
        if (StatusBarRoundBack is not null) Gui.DrawImage(ring, StatusBarRoundBack);
        if (k >= 0 && k < StatusBarRound.Length) Gui.DrawImage(ring, StatusBarRound[k]);
        // The button's place is worked out from the middle of a full-size ring; this one ends at ring.YMax.
        DrawPlayOfflineInErrorView(ring.YMax - S / 5, y0);
    }

    /// <summary>
    /// The error view where it rests: how far its message moves down to clear the distance counter
    /// where the two would meet (a screen less wide than 16:9, a long distance), and where the ring
    /// (with its icon) then stands and how large it is. The ring moves down with the message while
    /// there is room above the restart button (and the "Play offline" button, while it is offered),
    /// and shrinks into what room is left. Worked out again only when a text or the screen changed:
    /// the view is drawn in every frame while offline, during runs too.
    /// </summary>
    private (float TextDrop, float RingMiddle, float RingScale) ErrorViewLayout(GuiText message)
    {
        var key = (message, Controll.Distance, W, H, NetworkErrorText.FontSize, Distance.FontSize, PlayingOffline);
        if (key == errorViewKey) return errorView;
        errorViewKey = key;
        var text = Gui.TextBounds(message, new Rect(0, H / 2 - S / 2.5f, W, S / 4), NetworkErrorText);
        var counter = Gui.TextBounds(DistanceText(Controll.Distance), CounterRect, Distance);
        var overlap = text.Intersect(counter);
        float drop = overlap.Width <= 0 || overlap.Height <= 0 ? 0 : MathF.Max(0, counter.YMax + S / 80 - text.Y);
        float ringTop = H / 2 - S / 5 + drop, size = S / 2.5f;
        float floor = H - S / 8 - S / 10 - (PlayingOffline ? 0 : S / 16 + S / 20);
        if (drop > 0 && ringTop + size > floor) size = MathF.Max(S / 5, floor - ringTop);
        errorView = (drop, ringTop + size / 2, size / (S / 2.5f));
        return errorView;
    }

    /// <summary>A rectangle shrunk about its centre; unchanged at scale 1.</summary>
    private static Rect Scaled(Rect r, float scale) => scale == 1 ? r
        : new Rect(r.X + r.Width * (1 - scale) / 2, r.Y + r.Height * (1 - scale) / 2, r.Width * scale, r.Height * scale);

    /// <summary>The count-down to the next try, or, once the player chose to play offline, that (and what) waits to be sent.</summary>
    private static GuiText NetworkErrorMessage(int k)
    {
        if (!PlayingOffline) return GuiText.Number(k, "No network connection!\nRetry in ", "s");
        return WaitingScore() is int waiting ? GuiText.Number(waiting, "Playing offline\nBest ", " waits to be sent") : "Playing offline";
    }

    /// <summary>The logged-in player's best that the server has not taken yet, or null.</summary>
    private static int? WaitingScore() => NoUsername ? null : Controll.Queue?.WaitingFor(UserName);

    /// <summary>False when the held text is not a list: the error view takes over from the next pass.</summary>
    private bool DrawList(float y0)
    {
        if (!ScoreList.IsReadable(Controll.Scores))
        {
            LoadingError = true;
            return false;
        }
        var list = Rows();
        int n = list.Count;
        int? waiting = WaitingScore();
        string? heading = DayHeading();
        int head = heading is null ? 0 : S / 15;
        int lines = (waiting is null ? n : n + 1) + (heading is null ? 0 : 1);
        int x = W / 2 - S / 2 + S / 20, top = ListTop(x + S - S / 10);
        // The area keeps the list's full scroll range: it ends where a list from the screen's top would.
        var content = new Rect(0, 0, S - S / 10, lines * S / 15 + 2 * (S / 15) + S / 3 - top);
        scrollPosition = Gui.BeginScrollView(new Rect(x, y0 - H + top, S - S / 10, H - top), scrollPosition, content);
        if (heading is not null)
        {
            Gui.Label(new Rect(0, 0, S - S / 10, S / 16), BackgroundL);
            Gui.Label(new Rect(0, 0, S - S / 10, S / 15), heading, DayHeadingText);
        }
        for (int i = 0; i < n; i++) DrawRow(i, list[i], head + i * S / 15);
        if (waiting is int score) DrawWaitingRow(score, head + n * S / 15);
        Gui.EndScrollView();
        return true;
    }

    /// <summary>
    /// The rows of the held list, read again only when a download has brought a new text, into the rows
    /// of the last reading: every download brings a new text, mostly with the same rows, which then
    /// cost nothing. The list is read only while the panel is shown, never during a run. Rows the server
    /// could only have sent broken (too few fields, an id or score that is no number) take no rank, as
    /// in the best-score lookup.
    /// </summary>
    private List<ScoreRow> Rows()
    {
        if (!ReferenceEquals(parsedScores, Controll.Scores))
        {
            parsedScores = Controll.Scores;
            ScoreList.ParseInto(parsedScores, rows);
        }
        return rows;
    }

    /// <summary>
    /// Where the list's visible area begins below the panel's top: under the distance counter, and
    /// under the best score too where that stands over the list (a narrow screen), so no row is
    /// drawn over either while the list scrolls. At 16:9 this is a few pixels below where the first
    /// row would stand by the touch layout.
    /// </summary>
    private int ListTop(int listRight)
    {
        int top = S / 40 + S / 5;
        if (W - S / 6 < listRight) top = Math.Max(top, (int)(S / 3.8f));
        return top;
    }

    /// <summary>One row: background, the player's marker (by id and name, as all long names share one id), rank, name, score as sent.</summary>
    private void DrawRow(int i, ScoreRow row, int y)
    {
        Gui.Label(new Rect(0, y, S - S / 10, S / 16), BackgroundL);
        if (row.IsPlayer(UserID, UserName))
        {
            if (row.Score >= highscore) highscore = row.Score;
            place = i;
            Gui.Label(new Rect(0, y, S / 50, S / 16), Leaderboard_Hover_GUI);
        }
        Text_place_GUI.TextColour = i switch { 0 => Gold, 1 => Silver, 2 => Bronze, _ => OtherRank };
        Gui.Label(new Rect(0, y, S / 5, S / 15), RankText(i), Text_place_GUI);
        Gui.Label(new Rect(S / 5, y, S - S / 10, S / 15), row.Name, Text_GUI);
        Gui.Label(new Rect(-S / 10, y, S - S / 100, S / 15), row.ScoreText, Text_right_GUI);
    }

    /// <summary>A line under the rows, in a row's place and look, while the player's best waits to be sent: the list may not show it yet.</summary>
    private void DrawWaitingRow(int score, int y)
    {
        Gui.Label(new Rect(0, y, S - S / 10, S / 16), BackgroundL);
        Gui.Label(new Rect(S / 5, y, S - S / 10, S / 15), GuiText.Number(score, "Best ", " waits to be sent"), Text_GUI);
    }

    /// <summary>The line over a day's board that says which day it is; null over the usual list. Made once a day.</summary>
    private string? DayHeading()
    {
        if (Controll.ScoresDay is not { } day) return null;
        if (dayHeading.Day != day) dayHeading = (day, DayHeadingPrefix + day);
        return dayHeading.Text;
    }

    public const string DayHeadingPrefix = "Daily road of ";

    private (string? Day, string Text) dayHeading;

    private string RankText(int i)
    {
        while (rankTexts.Count <= i) rankTexts.Add((rankTexts.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        return rankTexts[i];
    }
}
