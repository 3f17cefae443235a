using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The sound switch of the settings menu.</summary>
public partial class mySwitch : Behaviour
{
}
