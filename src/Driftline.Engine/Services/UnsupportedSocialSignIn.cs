namespace Driftline.Engine;

/// <summary>The desktop's social sign-in: there is none, so it reports that it is not supported and every sign-in fails.</summary>
public sealed class UnsupportedSocialSignIn : ISocialSignIn
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly UnsupportedSocialSignIn Instance = new();

    public bool IsSupported => false;

    public void Authenticate(Action<bool> onResult) => onResult(false);
}
