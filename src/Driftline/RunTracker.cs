using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>Counts the runs that ended and the best distance reached, for the summary of a session of several runs.</summary>
internal sealed class RunTracker
{
    private bool wasLost;

    public long RunsEnded { get; private set; }
    public long BestDistance { get; private set; }

    public void AfterFrame(World world, long frame)
    {
        bool inMain = world.Scenes.CurrentName == MainScene.Name;
        if (inMain && Controll.Distance > BestDistance) BestDistance = Controll.Distance;
        bool lost = inMain && Controll.lost;
        if (lost && !wasLost) RunsEnded++;
        wasLost = lost;
    }

    public IReadOnlyDictionary<string, long> Figures => new Dictionary<string, long> { ["runsEnded"] = RunsEnded, ["bestDistance"] = BestDistance };
}
