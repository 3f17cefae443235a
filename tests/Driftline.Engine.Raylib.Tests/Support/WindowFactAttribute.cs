namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// A test that opens a real window. Without a display it is reported as skipped, so a run without
/// one says it did not test the window; in CI (the environment variable CI is "true") it runs all
/// the same and fails, because CI is meant to run it under Xvfb and a pass there must mean it ran.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (HasDisplay || InCi) return;
        Skip = "no display: DISPLAY is not set (run under xvfb-run -a to open a window)";
    }

    /// <summary>False on Linux without DISPLAY, where no window can open.</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
