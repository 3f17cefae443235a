using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>Starts the car at the first click while the main scene has no play button yet.</summary>
internal sealed class FirstClickStart : IInputSource
{
    public void Feed(World world, long frame)
    {
        // Input here still shows the last frame, so a click is seen by its release.
        if (Controll.movement || !world.Input.PointerReleased) return;
        bool hasPlayButton = false;
        foreach (var d in world.Gui.LastPass)
            if (d.Style.Name == "Play") { hasPlayButton = true; break; }
        if (!hasPlayButton) Controll.movement = true;
    }
}
