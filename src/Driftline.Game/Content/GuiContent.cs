using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The main scene's GUI object: the GUI component and the sound switch, dressed in the game's styles.</summary>
public static class GuiContent
{
    /// <summary>Adds the GUI to the main scene.</summary>
    public static GameObject AddGui(World world)
    {
        var gui = world.CreateObject("GUI");
        gui.AddComponent<LevelGUI>(GuiStyles.Apply);
        gui.AddComponent<mySwitch>(GuiStyles.Apply);
        return gui;
    }
}
