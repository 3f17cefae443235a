using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The tutorial scene's flow and overlay.</summary>
public partial class TutorialGUI : Behaviour
{
}
