namespace Driftline.Engine.Raylib;

/// <summary>
/// Where the window stands on the desktop and how large it is when it is not fullscreen, in screen
/// pixels, and whether it is fullscreen: what a player expects to find again at the next launch.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
