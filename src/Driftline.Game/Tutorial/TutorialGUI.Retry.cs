namespace Driftline.Game;

// The way out after the car has fallen off the course.
public partial class TutorialGUI
{
    /// <summary>Seconds between the car's fall and the new start of the tutorial.</summary>
    public float RetryDelay = 2f;

    private float sinceFall;

    /// <summary>
    /// A car that has left the road stays lost, and the finishing button only comes with the fourth
    /// hint; so a fall would leave the player stuck in the tutorial. Instead the tutorial starts again
    /// from the beginning a moment after the fall: its class-wide flags go back to their first values
    /// and the scene is loaded afresh (the car's own start resets the car's state).
    /// </summary>
    private void WatchForFall()
    {
        if (!ControllTutorial.lost) return;
        sinceFall += Time.DeltaTime;
        if (sinceFall < RetryDelay) return;
        AllowControll = false;
        AllowBoost = false;
        Movement = true;
        ShowInfo1 = false;
        ShowInfo2 = false;
        ControllTutorial.Boost = false;
        leaving = true;
        World.Scenes.Reload();
    }
}
