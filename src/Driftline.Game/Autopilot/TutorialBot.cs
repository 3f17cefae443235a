using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Plays the tutorial the way a player would, with a player's inputs only: it presses the play button,
/// taps when a hint asks for a tap, presses the space key when the boost hint is up and the boost
/// button is offered, and presses the finishing button once the last hint is fully in. It reads the
/// tutorial's flags to know what is asked and finds buttons where the last GUI pass drew them. Outside
/// the tutorial scene it does nothing.
/// </summary>
public sealed class TutorialBot : IInputSource
{
    private bool releasePointer;
    private bool releaseSpace;

    public void Feed(World world, long frame)
    {
        var input = world.Input;
        if (releasePointer) { input.FeedButton(false); releasePointer = false; return; }
        if (releaseSpace) { input.FeedKeyUp("space"); releaseSpace = false; return; }
        if (world.Scenes.CurrentName != TutorialScene.Name) return;
        var tutorial = world.FindComponent<TutorialGUI>();
        if (tutorial is null) return;
        if (tutorial.InfoFactor4 >= 1 && Centre(world, "Next") is (float nx, float ny))
        {
            Press(input, nx, ny);
        }
        else if (!ControllTutorial.movement && Centre(world, "Play") is (float px, float py))
        {
            Press(input, px, py);
        }
        else if (TutorialGUI.AllowControll && (TutorialGUI.ShowInfo1 || TutorialGUI.ShowInfo2))
        {
            // A tap anywhere steers; the middle of the screen holds no button at the stops.
            Press(input, world.Screen.Width / 2f, world.Screen.Height / 2f);
        }
        else if (tutorial.ShowInfo3 && Centre(world, "Boost") is not null)
        {
            input.FeedKeyDown("space");
            releaseSpace = true;
        }
    }

    private void Press(InputState input, float x, float y)
    {
        input.FeedPointer(x, y);
        input.FeedButton(true);
        releasePointer = true;
    }

    /// <summary>The centre of the first element the last GUI pass drew with a style, or null.</summary>
    private static (float X, float Y)? Centre(World world, string style)
    {
        foreach (var d in world.Gui.LastPass)
            if (d.Style.Name == style) return (d.Rect.X + d.Rect.Width / 2, d.Rect.Y + d.Rect.Height / 2);
        return null;
    }
}
