using System.Numerics;

namespace Driftline.Engine;

/// <summary>The phase of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// One touch, in screen pixels with the origin at the bottom left and y upwards (so an upward drag
/// has a positive vertical movement). <see cref="DeltaTime"/> is the time since the touch last changed.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase);
