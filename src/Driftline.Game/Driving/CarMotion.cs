using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The driving rules both cars share: the score, the speed easing, the steering approach, the turn and the drift.</summary>
public static class CarMotion
{
    /// <summary>x + z of the position, each truncated toward zero, plus the banked bonus; never below 0.</summary>
    public static int Score(Vector3 position, int bonus, out int x, out int z)
    {
        x = (int)position.X;
        z = (int)position.Z;
        int score = x + z + bonus;
        return score < 1 ? 0 : score;
    }

    /// <summary>The speed one frame closer to its target, at a rate of one per second, from either side.</summary>
    public static float EaseSpeed(float speed, float target, float dt)
    {
        if (speed < target) return speed + (target - speed) * dt;
        if (speed > target) return speed - MathF.Abs(target - speed) * dt;
        return speed;
    }

    /// <summary>The steering value one frame closer to its target (no snapping), kept within ±bound.</summary>
    public static float Approach(float value, float target, float rate, float bound, float dt)
    {
        if (target < value) value -= dt * rate;
        else if (target > value) value += dt * rate;
        return Math.Clamp(value, -bound, bound);
    }

    /// <summary>Turns the car by −realAngle degrees a second and yaws the body into the drift.</summary>
    public static void TurnAndDrift(Transform car, GameObject? body, float realAngle, float driftFactor, float dt)
    {
        var e = car.LocalEulerAngles;
        car.LocalEulerAngles = e with { Y = e.Y - dt * realAngle };
        if (body is null) return;
        var b = body.Transform.LocalEulerAngles;
        body.Transform.LocalEulerAngles = b with { Y = -(realAngle * driftFactor) };
    }

    /// <summary>Takes the car out of physics once its run has ended: no more contacts, no more falling.</summary>
    public static void FreezeBody(GameObject car)
    {
        var body = car.GetComponent<Rigidbody>();
        if (body is null) return;
        body.DetectCollisions = false;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>The boost's flames, attached to the car and turned as the car is.</summary>
    public static void SpawnBoostEffect(Transform car, Template? effect)
    {
        if (effect is null) return;
        var flames = car.GameObject.World.Instantiate(effect, car.Position, Vector3.Zero, car);
        flames.Transform.EulerAngles = car.EulerAngles;
    }
}
