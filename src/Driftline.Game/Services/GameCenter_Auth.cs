using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The callback of a social platform's sign-in: it logs how the sign-in went. It starts no sign-in
/// itself; the desktop has no social platform (its <see cref="ISocialSignIn"/> reports failure), so on
/// the desktop nothing calls it unless a platform service is wired to it.
/// </summary>
public sealed class GameCenter_Auth : Behaviour
{
    /// <summary>Not read by any operation.</summary>
    public int line;

    /// <summary>Not read by any operation.</summary>
    public int position;

    /// <summary>Logs "Authenticated" when the sign-in succeeded, "Failed to authenticate" otherwise.</summary>
    public void ProcessAuthentication(bool success) => Log.Info(success ? "Authenticated" : "Failed to authenticate");
}
