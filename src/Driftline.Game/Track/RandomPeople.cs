using Driftline.Engine;

namespace Driftline.Game;

/// <summary>A spectator whose animation starts after its own random delay of up to 2 s, so the figures of a piece do not move in step.</summary>
/// <remarks>A figure without an animation component on its object logs a warning and stands still.</remarks>
public sealed class RandomPeople : Behaviour
{
    /// <summary>Seconds left before the animation starts.</summary>
    public float StartTime;

    /// <summary>True once the animation has been started.</summary>
    public bool once;

    private ProceduralMotion? animation;

    protected override void OnReuse()
    {
        StartTime = 0;
        once = false;
        animation = null;
    }

    protected override void Start()
    {
        animation = GameObject.GetComponent<ProceduralMotion>();
        if (animation is null) Log.Warning("spectator without an animation: " + GameObject.Name);
        else animation.Enabled = false;
        StartTime = Random.Range(0f, 2f);
    }

    protected override void Update()
    {
        if (once) return;
        if (StartTime < 0)
        {
            if (animation is not null) animation.Enabled = true;
            once = true;
        }
        else
        {
            StartTime -= Time.DeltaTime;
        }
    }
}
