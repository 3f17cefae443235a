using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Removes its object once its lifetime has run out (effects that clean up after themselves).</summary>
public sealed class deleteafterLifeTime : Behaviour
{
    /// <summary>Seconds of lifetime left.</summary>
    public float time = 5f;

    private float lifetime;

    protected override void Awake() => lifetime = time;

    protected override void OnReuse() => time = lifetime;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (time <= 0) GameObject.Destroy();
    }
}
