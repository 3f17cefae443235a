using System.Numerics;

namespace Driftline.Game;

/// <summary>Signed distance from a point to a shape's edge, negative inside, both in the canvas's units.</summary>
internal delegate float Shape(Vector2 p);
