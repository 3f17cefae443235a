namespace Driftline.Game;

// The GUI's leaderboard and account requests, the user file and the player id.
public partial class LevelGUI
{
    public string requestUrl = GameSettings.Current.ServerBaseUrl + "request.php";
    public string requestUserPWUrl = GameSettings.Current.ServerBaseUrl + "requestUserPW.php";
    public string submitUserPWUrl = GameSettings.Current.ServerBaseUrl + "submitUserPW.php?";
    private readonly string secretKey = GameSettings.Current.SecretKey;

    /// <summary>The typed name is taken (or the check failed).</summary>
    public bool UserNameTaken;

    /// <summary>The typed password did not match.</summary>
    public bool PWCheck;

    /// <summary>Reads the user file whole; throws when it cannot be read.</summary>
    public string readUserFromFile() => Storage.ReadText("user.valmor");

    /// <summary>Writes the user name to the user file.</summary>
    public void writeUserToFile() => Storage.WriteText("user.valmor", UserName);

    /// <summary>Turns the user name into the player's id.</summary>
    public void calculateID() => _ = secretKey;

    /// <summary>Downloads the score list for the GUI.</summary>
    public IEnumerator<object?> getScores() { yield break; }

    /// <summary>Finds the player's own best score in the downloaded list.</summary>
    public void GetHighscore() { }

    /// <summary>Checks the typed name and password against the user list, or registers a new account.</summary>
    public IEnumerator<object?> UserNameCheck(string PasswordL) { yield break; }

    /// <summary>Registers a new account.</summary>
    public IEnumerator<object?> InsertUser(string UserNameLocal, string PasswordL) { yield break; }
}
