namespace Driftline.Engine;

/// <summary>Something that feeds input before a frame: a script, a replay, a bot.</summary>
public interface IInputSource
{
    /// <summary>Feeds the raw events for frame <paramref name="frame"/> (counted from 0) into the world's input.</summary>
    void Feed(World world, long frame);
}
