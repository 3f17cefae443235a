using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The platform services' objects of a scene: the music object and the frame-time overlay.</summary>
public static class ServicesContent
{
    /// <summary>Adds the services to the main scene (called from its builder).</summary>
    public static void AddToMainScene(World world) => AddToScene(world);

    /// <summary>
    /// Adds the music object and the frame-time overlay. Every scene carries its own music object;
    /// only the first one made survives, and it lives on across every scene load.
    /// </summary>
    public static void AddToScene(World world)
    {
        var music = world.CreateObject("Music");
        music.AddComponent<SpeakerSingleton>();
        music.AddComponent<MusicSource>();
        music.AddComponent<EffectBank>();
        // The overlay is always there so that F3 can show it; "--show-fps" only decides whether it starts shown.
        world.CreateObject("FPSDisplay").AddComponent<FPSDisplay>();
    }
}
