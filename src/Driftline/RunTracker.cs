using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>
/// Follows a session of several runs for the summary: runs started and ended, the best distance, and
/// whether the player's own row was seen in a downloaded leaderboard after a run.
/// </summary>
internal sealed class RunTracker
{
    private bool wasLost;
    private bool wasMoving;
    private string lastScores = "";

    public long RunsStarted { get; private set; }
    public long RunsEnded { get; private set; }
    public long BestDistance { get; private set; }
    public bool RowSeen { get; private set; }

    public void AfterFrame(World world, long frame)
    {
        if (world.Scenes.CurrentName != MainScene.Name) return;
        if (Controll.Distance > BestDistance) BestDistance = Controll.Distance;
        if (Controll.movement && !wasMoving) RunsStarted++;
        if (Controll.lost && !wasLost) RunsEnded++;
        wasMoving = Controll.movement;
        wasLost = Controll.lost;
        if (!RowSeen && Controll.lost && !ReferenceEquals(lastScores, Controll.Scores))
        {
            lastScores = Controll.Scores;
            RowSeen = ScoreList.IndexOfPlayer(ScoreList.Parse(Controll.Scores), LevelGUI.UserID, LevelGUI.UserName) >= 0;
        }
    }

    public IReadOnlyDictionary<string, long> Figures(World world) => new Dictionary<string, long>
    {
        ["runsStarted"] = RunsStarted,
        ["runsEnded"] = RunsEnded,
        ["bestDistance"] = BestDistance,
        ["rowSeen"] = RowSeen ? 1 : 0,
        ["tutorialDone"] = world.Storage.TryReadText("Tut.valmor") == "True" ? 1 : 0,
    };
}
