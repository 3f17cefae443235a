using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Turns the object about the vertical axis after an optional delay.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Speed = 1f;

    /// <summary>Seconds before the turning begins.</summary>
    public float Startdelay;

    private float configuredDelay;

    protected override void Awake() => configuredDelay = Startdelay;

    protected override void OnReuse() => Startdelay = configuredDelay;

    protected override void Update()
    {
        if (!World.Render.Motion) return;
        if (Startdelay > 0) { Startdelay -= Time.DeltaTime; return; }
        Transform.Yaw += Time.DeltaTime * Speed;
    }
}
