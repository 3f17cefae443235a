namespace Driftline.Engine;

/// <summary>The screen size in pixels as the backend last reported it, and the fullscreen wish.</summary>
public sealed class Screen
{
    internal Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Set by the game to ask for fullscreen; the backend applies it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Called by the backend when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
