using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The main scene's GUI object: the GUI component, the sound switch and the controls panel, dressed in the game's styles.</summary>
public static class GuiContent
{
    /// <summary>Adds the GUI to the main scene.</summary>
    public static GameObject AddGui(World world)
    {
        var gui = world.CreateObject("GUI");
        gui.AddComponent<LevelGUI>(g =>
        {
            GuiStyles.Apply(g);
            ControlsPanelStyles.Apply(g);
        });
        gui.AddComponent<mySwitch>(GuiStyles.Apply);
        // Added last, so its pass lies over the rest and its blocker takes every press while it is open.
        gui.AddComponent<ControlsPanel>(ControlsPanelStyles.Apply);
        return gui;
    }
}
