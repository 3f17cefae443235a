using Driftline.Engine;

namespace Driftline.Game;

// The account window: it slides up over everything while no one is logged in and asks for a user
// name and a password. "Username" is the name field's hint, shown greyed while the field is empty and
// never part of the name. OK (and Enter) does nothing while the name shows nothing, since there is no
// account to check; otherwise it hands the typed account to the check, which applies the name rules.
public partial class LevelGUI
{
    /// <summary>The password field's mask: a control character with no glyph, so the field shows nothing and the dots stand in.</summary>
    public const char PasswordMask = '\u0014';

    private const string Prompt = "Please enter username and password\nto procede.";

    /// <summary>The name field's greyed hint while it is empty.</summary>
    public const string UserNameHint = "Username";

    /// <summary>Drawn last in every pass; while someone is logged in it lies below the screen.</summary>
    public virtual void GUIUser()
    {
        float u = UserWindowX;
        int x0 = W / 2 - S / 2 + S / 20;
        float top = H - u + H / 4;
        Gui.Label(new Rect(W / 2 - 2 * u, H - 2 * u, 4 * u, 4 * u), GUIUserBack);
        Gui.Label(new Rect(x0, top, S - S / 10, S / 10), GUIUserLogo);
        Gui.Label(new Rect(x0, top + S / 5, S - S / 10, S / 10), Prompt, GUIUserText);
        UserName = Gui.TextField(new Rect(x0, top + 2 * (S / 5), S - S / 4, S / 10), UserName, UserNameRules.MaxLength, GUIUserInput, UserNameHint);
        float passwordTop = top + 2.5f * (S / 5);
        var passwordField = new Rect(x0, passwordTop, S - S / 4, S / 10);
        Password = Gui.PasswordField(passwordField, Password, PasswordMask, 0, GUIUserInput, S / 30);
        DrawDots(passwordField);
        if (Gui.Button(new Rect(W / 2 + S / 2 - S / 10 - S / 20, passwordTop, S / 10, S / 10), GUIUserOK)) SubmitAccount();
        if (UserNameTaken)
        {
            string alert = LoadingError ? "No network connection!"
                : UserNameRefused ? "This username is not allowed!" : "Username already taken or wrong password!";
            Gui.Label(new Rect(x0, top + 3 * (S / 5), S - S / 10, S / 10), alert, GUIUserTextAlert);
        }
        else if (AccountNotice is { } notice)
        {
            Gui.Label(new Rect(x0, top + 3 * (S / 5), S - S / 10, S / 10), notice, GUIUserTextAlert);
        }
        DrawPlayOfflineInAccountWindow(top);
    }

    /// <summary>
    /// One dot per typed character, each in a cell S/30 wide, the row centred in the field and
    /// growing to both sides: the field puts its caret and selection between these cells.
    /// </summary>
    private void DrawDots(Rect field)
    {
        int count = Password.Length, cell = S / 30, dot = S / 40;
        float left = field.X + (field.Width - count * cell) * 0.5f, y = field.Y + (field.Height - dot) * 0.5f;
        for (int i = 0; i < count; i++)
            Gui.Label(new Rect(left + i * cell + (cell - dot) * 0.5f, y, dot, dot), Dot);
    }

    /// <summary>Starts a check of the typed account (a second press while one runs starts another); nothing while no name shows.</summary>
    private void SubmitAccount()
    {
        if (!UserNameRules.IsBlank(UserName)) StartCoroutine(UserNameCheck(Password));
    }
}
