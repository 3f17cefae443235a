namespace Driftline.Engine.Raylib.Tests;

/// <summary>Tests that use raylib's process-wide state (its one window, where its messages go) run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibProcess
{
    public const string Name = "raylib's process-wide state";
}
