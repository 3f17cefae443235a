using System.Runtime.InteropServices;
using Driftline.Engine;

namespace Driftline;

/// <summary>
/// Ends the game cleanly on SIGINT (Ctrl+C in a terminal), SIGTERM, or Ctrl+Q in the window: the loop
/// stops at the next frame boundary, so the run ends as it does when the window is closed (summary,
/// log, built-in server stopped, exit code 0). A signal is taken from the moment this is made, so one
/// that comes during start-up ends the game before its first frame. A second signal while the first is
/// still being honoured (a frame that never ends) is left to the system, which ends the process.
/// </summary>
internal sealed class QuitRequest : IDisposable
{
    private readonly PosixSignalRegistration[] signals;
    private volatile GameHost? host;
    private volatile bool requested;

    public QuitRequest()
    {
        signals = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    /// <summary>True once a quit was asked for.</summary>
    public bool Requested => requested;

    /// <summary>Lets the loop of this host honour the request; one asked for before is honoured at once.</summary>
    public void Attach(GameHost gameHost)
    {
        host = gameHost;
        gameHost.AfterFrame += CheckKeys;
        if (requested) gameHost.RequestStop();
    }

    // Runs on a thread of the runtime's own, beside the game's thread.
    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        context.Cancel = true;
        Request();
    }

    /// <summary>Ctrl+Q, checked on the frame's own input once the frame has run.</summary>
    private void CheckKeys(World world, long frame)
    {
        var input = world.Input;
        if (input.GetKeyDown("q") && (input.GetKey("ctrl") || input.GetKeyDown("ctrl"))) Request();
    }

    private void Request()
    {
        requested = true;
        host?.RequestStop();
    }

    public void Dispose()
    {
        foreach (var s in signals) s.Dispose();
    }
}
