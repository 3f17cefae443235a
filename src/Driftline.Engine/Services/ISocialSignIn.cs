namespace Driftline.Engine;

/// <summary>
/// A social platform's sign-in, a platform service looked up with <c>World.Services.Get&lt;ISocialSignIn&gt;()</c>.
/// The result is reported on the thread that runs the frames.
/// </summary>
public interface ISocialSignIn
{
    /// <summary>True when the platform offers a sign-in at all.</summary>
    bool IsSupported { get; }

    /// <summary>Signs the player in and reports whether that succeeded.</summary>
    void Authenticate(Action<bool> onResult);
}
