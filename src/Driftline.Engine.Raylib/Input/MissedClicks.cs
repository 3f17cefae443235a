namespace Driftline.Engine.Raylib;

/// <summary>
/// Tells the clicks raylib missed from the ones it saw, poll by poll: the server's raw button edges
/// are matched, oldest first, against raylib's pressed and released edges (either may come a poll
/// before the other, as the two connections read the same events at slightly different times). A
/// press and its release that are still unmatched a poll after both arrived went by within one of
/// raylib's polls: a click it missed. Edges nobody matches are forgotten after a few polls.
/// </summary>
internal sealed class MissedClicks
{
    private const int ForgetAfter = 4;

    private readonly List<(bool Down, int Age)> raw = new();
    private int owedDowns;
    private int owedUps;
    private int sinceOwed;

    /// <summary>Takes one poll's edges; returns how many clicks raylib missed, or 0 while the game does not have the focus.</summary>
    public int Update(List<bool> drained, bool raylibPressed, bool raylibReleased, bool focused)
    {
        for (int i = 0; i < raw.Count; i++) raw[i] = (raw[i].Down, raw[i].Age + 1);
        foreach (bool d in drained) raw.Add((d, 0));
        if (!focused)
        {
            raw.Clear();
            owedDowns = owedUps = 0;
            return 0;
        }
        if (raylibPressed) owedDowns++;
        if (raylibReleased) owedUps++;
        sinceOwed = raylibPressed || raylibReleased ? 0 : sinceOwed + 1;
        owedDowns = Match(down: true, owedDowns);
        owedUps = Match(down: false, owedUps);
        int missed = 0;
        while (TakeClick()) missed++;
        raw.RemoveAll(e => e.Age >= ForgetAfter);
        if (sinceOwed >= ForgetAfter) owedDowns = owedUps = 0;
        return missed;
    }

    /// <summary>Crosses raylib's edges off against the oldest raw edges of the same kind; returns those still owed.</summary>
    private int Match(bool down, int owed)
    {
        for (int i = 0; i < raw.Count && owed > 0;)
        {
            if (raw[i].Down == down) { raw.RemoveAt(i); owed--; }
            else
            {
                i++;
            }
        }
        return owed;
    }

    private bool TakeClick()
    {
        int press = raw.FindIndex(e => e.Down && e.Age >= 1);
        if (press < 0) return false;
        int release = raw.FindIndex(press + 1, e => !e.Down && e.Age >= 1);
        if (release < 0) return false;
        raw.RemoveAt(release);
        raw.RemoveAt(press);
        return true;
    }
}
