namespace Driftline.Engine.Raylib;

/// <summary>The regular and bold font files found on this machine; either is null when none was.</summary>
internal sealed record FontFiles(string? Regular, string? Bold);
