namespace Driftline.Game;

/// <summary>
/// Whether the frame-time overlay (<see cref="FPSDisplay"/>) is on screen: one per world, made with
/// the world ("--show-fps") or at the first overlay's waking, so a choice made with F3 outlives the
/// reload of every new run in that world and no other.
/// </summary>
public sealed class FrameTimeOverlay
{
    public bool Visible { get; set; }
}
