using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The main scene's GUI object.</summary>
public static class GuiContent
{
    /// <summary>Adds the GUI to the main scene.</summary>
    public static void AddGui(World world)
    {
        _ = world;
    }
}
