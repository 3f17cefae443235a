using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Runs the tutorial scene. When it starts it reads the tutorial-done file and hands over to the scene
/// "main" at once when the tutorial has been done. Otherwise it leads the player through four steps:
/// drive to a first stop and tap to turn right, drive to a second stop and tap to turn left, stop
/// again for the boost, and stop at the end of the course, where a last hint and the button that
/// finishes the tutorial come in. At each step the car is frozen and a hint comes onto the screen; the
/// tap or the boost that the hint asks for releases the car and sends the hint away. The finishing
/// button writes the tutorial-done file and loads "main". It also draws the overlay (play button,
/// distance, steering bar with the boost button, hints), and starts the tutorial again when the car
/// has fallen off the road.
/// </summary>
public partial class TutorialGUI : Behaviour
{
    /// <summary>The tutorial-done file in the data folder; it holds exactly "True" once the tutorial is done.</summary>
    public const string TutFileName = "Tut.valmor";

    /// <summary>The scene the tutorial hands over to.</summary>
    public const string MainSceneName = "main";

    /// <summary>The tutorial car (the object carrying <see cref="ControllTutorial"/>).</summary>
    public GameObject? Player;

    /// <summary>Current step, 0 to 3.</summary>
    public int TutorialState;

    /// <summary>ControllTutorial.realAngle / ControllTutorial.SrotateFactor, recomputed each frame.</summary>
    public float Percent;

    /// <summary>The third hint (boost) is wanted on screen.</summary>
    public bool ShowInfo3;

    /// <summary>The fourth hint (bonus objects) is wanted on screen.</summary>
    public bool ShowInfo4;

    /// <summary>Visibility of hint 1, from 0 (gone) to 1 (fully in).</summary>
    public float InfoFactor1;

    /// <summary>Visibility of hint 2.</summary>
    public float InfoFactor2;

    /// <summary>Visibility of hint 3.</summary>
    public float InfoFactor3;

    /// <summary>Visibility of hint 4.</summary>
    public float InfoFactor4;

    /// <summary>Slide-out offset of the play button, in pixels.</summary>
    public float iS;

    /// <summary>True once another scene has been asked for: the tutorial then does nothing more.</summary>
    private bool leaving;

    protected override void Start()
    {
        try
        {
            if (readTutFromFile() == "True") HandOver();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // No readable file: the tutorial has not been done yet.
        }
    }

    protected override void Update()
    {
        if (leaving) return;
        // There is no sound switch in the tutorial, but the switch's state is honoured here as well,
        // so every scene keeps the global audio pause in step with it.
        Audio.Paused = !mySwitch.Status;
        UpdateOverlay();
        Percent = ControllTutorial.realAngle / ControllTutorial.SrotateFactor;
        StepMachine();
        UpdateFactors();
        WatchForFall();
    }

    /// <summary>Writes "True" as the whole content of the tutorial-done file.</summary>
    public void writeTutToFile() => Storage.WriteText(TutFileName, "True");

    /// <summary>The whole content of the tutorial-done file; throws when it cannot be read.</summary>
    public string readTutFromFile() => Storage.ReadText(TutFileName);

    /// <summary>
    /// The finishing button: marks the tutorial as done and goes on to "main". A file that cannot be
    /// written does not hold the player back: the game goes on, and the tutorial comes again next time.
    /// </summary>
    private void Finish()
    {
        try { writeTutToFile(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"could not mark the tutorial as done: {e.Message}");
        }
        HandOver();
    }

    private void HandOver()
    {
        leaving = true;
        World.Scenes.Load(MainSceneName);
    }
}
