using Driftline.Engine;

namespace Driftline.Game;

// The choice of road beside the play button: a new road each run, or the road of the day.
public partial class LevelGUI
{
    public const string EndlessText = "Endless";
    public const string DailyText = "Daily";

    /// <summary>
    /// Two options either side of the play button, the one in use filled. Picking the other builds
    /// the scene again, because the road ahead is laid as soon as the scene is: the day's road must be
    /// laid from its first piece.
    /// </summary>
    private void DrawRoadChoice(Rect play)
    {
        if (Controll.movement || Controll.lost || NoUsername || Settings) return;
        // Either side of the play button, at its middle: above it stands the counter, below it the steering knob.
        float h = S / 12f, w = S / 5f, gap = S / 80f;
        float y = play.Y + (play.Height - h) / 2;
        ButtonSNormal.FontSize = ButtonSFilled.FontSize = (int)(h * 0.42f);
        ButtonSNormal.TextColour = new Colour(0.15f, 0.2f, 0.3f);
        bool daily = RandomGenerator.DailyDay is not null;
        if (RoadOption(new Rect(play.X - gap - w, y, w, h), EndlessText, !daily)) ChooseRoad(null);
        if (RoadOption(new Rect(play.XMax + gap, y, w, h), DailyText, daily)) ChooseRoad(DailyRoad.Today);
    }

    /// <summary>The option in use is a label, so picking it again does nothing.</summary>
    private bool RoadOption(Rect r, string text, bool chosen)
    {
        if (chosen)
        {
            Gui.Label(r, text, ButtonSFilled);
            return false;
        }
        return Gui.Button(r, text, ButtonSNormal);
    }

    private void ChooseRoad(string? day)
    {
        RandomGenerator.DailyDay = day;
        // A run handed out for the other choice would be replayed on the other road: it is given up, and
        // the car asks for one of this choice as the scene stands again.
        if (Controll.Ticket is { } ticket && ticket.Day != day)
        {
            Controll.Ticket = null;
            Runs.RunBook.Of(World).NextSeed = null;
        }
        Log.Info(day is null ? "road: endless" : "road: the day's road of " + day);
        World.Scenes.Load(World.Scenes.CurrentName);
    }
}
