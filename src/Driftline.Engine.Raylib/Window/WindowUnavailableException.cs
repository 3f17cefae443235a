namespace Driftline.Engine.Raylib;

/// <summary>No window could be opened (no display, or one is open already): a state of the machine, not a fault of the game.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);
