namespace Driftline.Engine;

/// <summary>How the showing of a rewarded video ended.</summary>
public enum AdvertResult
{
    /// <summary>The video could not be shown.</summary>
    Failed,

    /// <summary>The player closed the video before its end.</summary>
    Skipped,

    /// <summary>The player watched the video to its end.</summary>
    Finished,
}
