using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// Raw events fed before a frame exactly as a backend would send them: a press and its release
/// between two frames, a key with its release, a pad button. Built up by the test, frame by frame.
/// </summary>
public sealed class RawInput : IInputSource
{
    private readonly Dictionary<long, List<Action<InputState>>> events = new();

    public RawInput At(long frame, Action<InputState> feed)
    {
        if (!events.TryGetValue(frame, out var list)) events[frame] = list = new();
        list.Add(feed);
        return this;
    }

    /// <summary>A click whose press and release both come before the same frame.</summary>
    public RawInput QuickClick(long frame, float x, float y) => At(frame, i => { i.FeedPointer(x, y); i.FeedButton(true); i.FeedButton(false); });

    public void Feed(World world, long frame)
    {
        if (!events.TryGetValue(frame, out var list)) return;
        foreach (var feed in list) feed(world.Input);
    }
}

public static class RawInputSteps
{
    /// <summary>A quick click in the next frame (press and release between two frames), and that frame run.</summary>
    public static void QuickClick(this TestGame game, RawInput raw, float x, float y)
    {
        raw.QuickClick(game.Frame, x, y);
        game.RunFrames(1);
    }
}
