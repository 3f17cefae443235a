using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The main scene's GUI: HUD, game-over panel, menus, windows, leaderboard view and account window.</summary>
public partial class LevelGUI : Behaviour
{
}
