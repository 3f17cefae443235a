using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The generator every road piece carries: it places the piece's successor as the car comes near and removes its own piece once the car has left it behind.</summary>
public partial class RandomGenerator : Behaviour
{
}
