using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Keeps one music object alive for the whole process, so the music runs on without a break when a
/// scene is loaded or reloaded. Every scene may carry its own copy of the music object: the first copy
/// made survives every load, and each later copy removes itself as it is made.
/// </summary>
public sealed class SpeakerSingleton : Behaviour
{
    /// <summary>The surviving component; empty until the first music object is made.</summary>
    private static SpeakerSingleton? instance;

    /// <summary>The surviving music object's component, or null before the first one exists.</summary>
    public static SpeakerSingleton? GetInstance() => instance;

    protected override void Awake()
    {
        if (instance is not null && instance != this && Survives(instance))
        {
            // The copy's components get no frame at all: it is gone at the end of the frame it is made in
            // (objects made during a scene load are gone at the end of the next one).
            Enabled = false;
            World.Destroy(GameObject);
            return;
        }
        instance = this;
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>
    /// An instance counts while its object lives in this world; one left behind by another world of the
    /// same process (tools and tests run several games one after another) does not.
    /// </summary>
    private bool Survives(SpeakerSingleton other) => other.GameObject.IsAlive && other.World == World;
}
