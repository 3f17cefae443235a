using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The tutorial scene's car, under the tutorial's permissions.</summary>
public partial class ControllTutorial : Behaviour
{
}
