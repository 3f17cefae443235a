using Driftline.Engine;

namespace Driftline.Game;

// How a run ends: a crash into a trigger volume or a fall off the road; and how bonuses come in.
public partial class Controll
{
    /// <summary>Hands bonus points to the HUD's pop-up, which banks them into SBonus when it ends; the caller's log takes its diagnostic line.</summary>
    public static void addBonus(int Bonus, GameLog? log = null) => LevelGUI.ShowBonus(Bonus, log);

    /// <summary>The same, with a text of its own over the points (a challenge met).</summary>
    public static void addBonus(int Bonus, GameLog? log, string title) => LevelGUI.ShowBonus(Bonus, log, title);

    /// <summary>Tags of volumes the car drives through without the run ending: its own, and what it hits for points or knocks over.</summary>
    public static bool Harmless(string tag) => tag is "Player" or "Snowman" or "Bonus" or "SlalomCone";

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (Harmless(tag) || ExplodeOnce) return;
        if (Explosion is not null) Instantiate(Explosion, Transform.Position);
        Audio.PlayEffect(GameSounds.Crash);
        CarMotion.FreezeBody(GameObject);
        lost = true;
        EndRun(Time.DeltaTime);
        LevelGUI.ShowLeaderboard = true;
        movement = false;
        ExplodeOnce = true;
        PlayerObj?.Destroy();
        HoldPeriodicDownload();
    }

    /// <summary>
    /// The run is lost: its record is closed (a crash, found before the frame's driving, adds the
    /// frame it came in) and handed on, then its score posted. A replay posts nothing.
    /// </summary>
    private void EndRun(float? crashFrameTime)
    {
        if (driver is not null) return;
        Book.Lost(crashFrameTime, Distance);
        GetIdAndPost();
    }

    /// <summary>
    /// The list after a run comes from the download that follows the submission (started by
    /// <see cref="GetIdAndPost"/>); a periodic download now would race the submission and could show a
    /// list without the run, so the next one is a whole interval away.
    /// </summary>
    private static void HoldPeriodicDownload() => LevelGUI.ReloadTime = LevelGUI.ReloadInterval;

    /// <summary>A fall ends the run as a crash does: the score is posted and the list shown.</summary>
    protected override void OnFellOff()
    {
        EndRun(null);
        HoldPeriodicDownload();
        LevelGUI.ShowLeaderboard = true;
    }
}
