using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>Starts the car at the first click while the main scene has no play button yet.</summary>
internal sealed class FirstClickStart : IInputSource
{
    public void Feed(World world, long frame)
    {
        if (world.Input.PointerHeld || Controll.movement) return;
        bool hasPlayButton = false;
        foreach (var d in world.Gui.LastPass)
            if (d.Style.Name == "Play") { hasPlayButton = true; break; }
        if (!hasPlayButton && frame > 0 && world.Gui.Passes > 0 && world.Input.PointerPressed) Controll.movement = true;
    }
}
