namespace Driftline.Game;

// Logging in and registering: the check of a typed name and password against the server.
public partial class LevelGUI
{
    /// <summary>The window shows its alert line: a wrong password, a taken or unusable name, or no connection.</summary>
    public bool UserNameTaken;

    /// <summary>The last check accepted the account.</summary>
    public bool PWCheck;

    /// <summary>The alert is about the name itself: the rules or the server refuse it, whoever holds it.</summary>
    public bool UserNameRefused;

    /// <summary>What the server answers for a request it refuses as malformed, such as an unusable name.</summary>
    private const int BadRequest = 400;

    /// <summary>
    /// Checks the typed name and password against the server's user list and logs in, or registers the
    /// name when it is new. The name is taken once, when the check starts, and in its composed form
    /// (NFC) before anything is hashed or sent, so the account that is accepted is the one the server
    /// was asked about even if the field is edited meanwhile, and one name has one account however it
    /// was typed. A name the rules refuse is not sent; the alert then says that the name is not
    /// allowed, as it does when the server refuses it as malformed. A new name is accepted only after
    /// the server took the registration; a refused registration (a name taken in the meantime) leaves
    /// the player logged out with the alert, and one that found no server sets
    /// <see cref="LoadingError"/> too so the alert says so.
    /// </summary>
    public virtual IEnumerator<object?> UserNameCheck(string PasswordL)
    {
        string name = UserNameRules.Normalized(UserName);
        if (!UserNameRules.IsAcceptable(name))
        {
            RefuseName();
            yield break;
        }
        var request = World.Web.Get(LeaderboardProtocol.UserListUrl(requestUserPWUrl, name));
        yield return request;
        if (request.Status == BadRequest)
        {
            LoadingError = false;
            RefuseName();
            yield break;
        }
        if (request.Error.Length > 0)
        {
            LoadingError = true;
            UserNameTaken = true;
            Log.Warning("There was an error getting the high score: " + request.Error);
            yield break;
        }
        LoadingError = false;
        string digest = Md5Sum(PasswordL);
        if (!CompareWithList(request.Text, name, digest))
        {
            var registration = new Registration();
            yield return Register(name, digest, registration);
            PWCheck = registration.Succeeded;
            if (registration.NameRefused) RefuseName();
            else if (!registration.Succeeded) Reject(registration.NoConnection);
        }
        if (!PWCheck) yield break;
        Accept(name);
        RememberAccount(name, digest);
    }

    /// <summary>Registers <paramref name="UserNameLocal"/> with the password digest <paramref name="PasswordL"/>.</summary>
    public virtual IEnumerator<object?> InsertUser(string UserNameLocal, string PasswordL) =>
        Register(UserNameLocal, PasswordL, new Registration());

    private IEnumerator<object?> Register(string name, string digest, Registration outcome)
    {
        var request = World.Web.Get(LeaderboardProtocol.RegisterUrl(submitUserPWUrl, name, digest, secretKey));
        yield return request;
        outcome.Succeeded = request.Error.Length == 0;
        outcome.NoConnection = !outcome.Succeeded && request.Status == 0;
        outcome.NameRefused = request.Status == BadRequest;
        if (!outcome.Succeeded) Log.Warning("There was an error posting the high score: " + request.Error);
    }

    /// <summary>
    /// Looks the name up in the list, every matching line in order: the last one decides
    /// <see cref="PWCheck"/>, and any mismatching one raises the alert. False when the name is not listed.
    /// </summary>
    private bool CompareWithList(string text, string name, string digest)
    {
        bool listed = false;
        foreach (var (userName, userPW) in UserList.Parse(text))
        {
            if (!string.Equals(userName, name, StringComparison.Ordinal)) continue;
            listed = true;
            PWCheck = string.Equals(digest, userPW, StringComparison.Ordinal);
            if (!PWCheck) (UserNameTaken, UserNameRefused) = (true, false);
        }
        return listed;
    }

    private void Reject(bool noConnection = false)
    {
        PWCheck = false;
        UserNameTaken = true;
        UserNameRefused = false;
        if (noConnection) LoadingError = true;
    }

    private void RefuseName()
    {
        Reject();
        UserNameRefused = true;
    }

    /// <summary>
    /// Logs the player in. The keyboard focus goes, so keys pressed from now on (space to boost) no
    /// longer type into the name field while the window slides away.
    /// </summary>
    private void Accept(string name)
    {
        Gui.ClearFocus();
        UserName = name;
        NoUsername = false;
        calculateID();
        StartCoroutine(getScores());
        GetHighscore();
        writeUserToFile();
    }
}
