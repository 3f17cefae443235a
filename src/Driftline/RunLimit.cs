using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>
/// Lets the bot drive only up to a distance: from there on it leaves the wheel alone, so the car runs
/// off the road and the run ends; after the restart it drives again. For end-to-end runs that must
/// see runs end however well the bot drives.
/// </summary>
internal sealed class RunLimit(IInputSource bot, int distance) : IInputSource
{
    public void Feed(World world, long frame)
    {
        bool driving = world.Scenes.CurrentName == MainScene.Name && Controll.movement && !Controll.lost;
        if (driving && Controll.Distance >= distance)
        {
            world.Input.FeedButton(false);
            return;
        }
        bot.Feed(world, frame);
    }
}
