using Driftline.Engine;

namespace Driftline;

/// <summary>
/// The pieces of the backend the world is made with: its clipboard, its sound device (still opening
/// when this is made, beside the window) and the browser that opens links, made once the log is there
/// to take its warnings.
/// </summary>
internal sealed record PlatformSeams(IClipboard? Clipboard, Task<IAudioOutput?>? Sound, Func<GameLog, IBrowser?> Browser)
{
    /// <summary>The headless backend's own seams: its clipboard, no sound device, and its browser, which only records.</summary>
    public static PlatformSeams Of(HeadlessPlatform headless) => new(headless.Clipboard, null, _ => headless.Browser);
}
