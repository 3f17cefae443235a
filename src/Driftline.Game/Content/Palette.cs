using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The game's colours, in one place so every piece looks like part of one world.</summary>
public static class Palette
{
    public static readonly Colour CarRed = new(0.86f, 0.18f, 0.16f);
    public static readonly Colour CarDark = new(0.12f, 0.12f, 0.14f);
    public static readonly Colour Glass = new(0.55f, 0.78f, 0.92f);
    public static readonly Colour Lamp = new(1f, 0.95f, 0.7f);
    public static readonly Colour Tail = new(0.9f, 0.1f, 0.1f);
    public static readonly Colour Grass = new(0.42f, 0.68f, 0.32f);
    public static readonly Colour GrassDark = new(0.36f, 0.6f, 0.28f);
    public static readonly Colour Flame = new(1f, 0.62f, 0.12f);
    public static readonly Colour FlameCore = new(1f, 0.92f, 0.45f);
}
