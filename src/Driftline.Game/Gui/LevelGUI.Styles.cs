using Driftline.Engine;

namespace Driftline.Game;

// The styles and pictures the scene gives the GUI. Each style is the component's own, because the
// per-frame routine sets font sizes and colours on it; a scene that leaves one out gets an empty
// style of that name, which draws no picture.
public partial class LevelGUI
{
    /// <summary>The play button.</summary>
    public GuiStyle Play = new("Play");

    /// <summary>The distance counter.</summary>
    public GuiStyle Distance = new("Distance");

    /// <summary>The best score, written upwards beside the counter.</summary>
    public GuiStyle Distance_Highscore = new("Distance_Highscore");

    /// <summary>The bonus pop-up: "+" and the points.</summary>
    public GuiStyle DistanceAdd = new("DistanceAdd");

    /// <summary>The "Combo" text under the pop-up.</summary>
    public GuiStyle GUICombo = new("GUICombo");

    /// <summary>Left cap of the steering bar.</summary>
    public GuiStyle Bar_L = new("Bar_L");

    /// <summary>Body of the steering bar.</summary>
    public GuiStyle Bar_mid = new("Bar_mid");

    /// <summary>Right cap of the steering bar.</summary>
    public GuiStyle Bar_R = new("Bar_R");

    /// <summary>The steering knob while no boost is available.</summary>
    public GuiStyle BoostGray = new("BoostGray");

    /// <summary>The boost button, on the knob.</summary>
    public GuiStyle Boost = new("Boost");

    /// <summary>The restart button.</summary>
    public GuiStyle Restart_GUI = new("Restart_GUI");

    /// <summary>The restart circle; its picture is stretched over a square.</summary>
    public GuiStyle Restart_Animation_GUI = new("Restart_Animation_GUI");

    /// <summary>The settings button.</summary>
    public GuiStyle GUISettings = new("GUISettings");

    /// <summary>One of the three bars of the settings icon.</summary>
    public GuiStyle GUISettingsBar = new("GUISettingsBar");

    /// <summary>The area right of the menu whose press closes it.</summary>
    public GuiStyle GUI_None = new("GUI_None");

    /// <summary>Left cap of a capsule button.</summary>
    public GuiStyle ButtonLeft = new("ButtonLeft");

    /// <summary>Body of a capsule button.</summary>
    public GuiStyle ButtonMiddle = new("ButtonMiddle");

    /// <summary>Right cap of a capsule button.</summary>
    public GuiStyle ButtonRight = new("ButtonRight");

    /// <summary>The text button laid over a capsule.</summary>
    public GuiStyle ButtonText = new("ButtonText");

    /// <summary>A quality option that can be picked.</summary>
    public GuiStyle ButtonSNormal = new("ButtonSNormal");

    /// <summary>The quality option in use.</summary>
    public GuiStyle ButtonSFilled = new("ButtonSFilled");

    /// <summary>Headings of the info window.</summary>
    public GuiStyle WindowText = new("WindowText");

    /// <summary>Link buttons of the info window.</summary>
    public GuiStyle WindowButton = new("WindowButton");

    /// <summary>Close button of the info window.</summary>
    public GuiStyle InfoBoxClose = new("InfoBoxClose");

    /// <summary>Backdrop of the info and account windows.</summary>
    public GuiStyle GUIUserBack = new("GUIUserBack");

    /// <summary>Background of a leaderboard row.</summary>
    public GuiStyle BackgroundL = new("BackgroundL");

    /// <summary>Marker at the left end of the player's row.</summary>
    public GuiStyle Leaderboard_Hover_GUI = new("Leaderboard_Hover_GUI");

    /// <summary>User names in the list.</summary>
    public GuiStyle Text_GUI = new("Text_GUI");

    /// <summary>The heading over a day's board.</summary>
    public GuiStyle DayHeadingText = new("DayHeadingText");

    /// <summary>Scores in the list.</summary>
    public GuiStyle Text_right_GUI = new("Text_right_GUI");

    /// <summary>Rank numbers in the list; the colour is set per row.</summary>
    public GuiStyle Text_place_GUI = new("Text_place_GUI");

    /// <summary>Icon of the network error view.</summary>
    public GuiStyle NetworkBig = new("NetworkBig");

    /// <summary>Message of the network error view.</summary>
    public GuiStyle NetworkErrorText = new("NetworkErrorText");

    /// <summary>Logo of the account window.</summary>
    public GuiStyle GUIUserLogo = new("GUIUserLogo");

    /// <summary>Prompt of the account window.</summary>
    public GuiStyle GUIUserText = new("GUIUserText");

    /// <summary>Both input fields of the account window.</summary>
    public GuiStyle GUIUserInput = new("GUIUserInput");

    /// <summary>Alert line of the account window.</summary>
    public GuiStyle GUIUserTextAlert = new("GUIUserTextAlert");

    /// <summary>OK button of the account window.</summary>
    public GuiStyle GUIUserOK = new("GUIUserOK");

    /// <summary>One dot per password character.</summary>
    public GuiStyle Dot = new("Dot");

    /// <summary>The ring behind the network error view's count-down.</summary>
    public GuiImage? StatusBarRoundBack;

    /// <summary>The count-down ring, one picture per whole second left, 0 to 10 (at least 11).</summary>
    public GuiImage[] StatusBarRound = [];
}
