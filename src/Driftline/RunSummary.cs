/*
 * Collects the end state from the world and from static fields of the game classes into one flat
 * JSON object, with the bonus counts nested, and returns it as text. The values are read at the
 * moment of the call.
 */
using System.Text.Json;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>The one JSON line printed at exit with --summary: where the run got to.</summary>
public static class RunSummary
{
    public static string Build(World world, long frames, int seed, IReadOnlyDictionary<string, long>? extra = null)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must close before
        // the bytes are read.
        using (var w = new Utf8JsonWriter(stream))
        {
            // A living SPlayer comes first, then the object carrying Controll; with neither, x and
            // z are written as 0.
            var car = RandomGenerator.SPlayer is { IsAlive: true } p ? p : world.FindComponent<Controll>()?.GameObject;
            var pos = car?.Transform.Position ?? default;
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteString("scene", world.Scenes.CurrentName);
            w.WriteNumber("seed", seed);
            w.WriteNumber("distance", Controll.Distance);
            w.WriteBoolean("lost", Controll.lost);
            w.WriteNumber("x", Math.Round(pos.X, 3));
            w.WriteNumber("z", Math.Round(pos.Z, 3));
            w.WriteNumber("highscore", LevelGUI.highscore);
            w.WriteString("user", LevelGUI.NoUsername ? "" : LevelGUI.UserName);
            w.WriteNumber("objects", world.Objects.Count);
            w.WriteNumber("sceneLoads", world.Scenes.LoadCount);
            // Collects garbage first, so the figure leaves out unreachable objects; this makes the
            // call slow.
            w.WriteNumber("managedBytes", GC.GetTotalMemory(forceFullCollection: true));
            w.WriteStartObject("bonusHits");
            w.WriteNumber("snowman", ExplodeSnowman.Hits);
            w.WriteNumber("balloon", BalloonCluster.Hits);
            w.WriteNumber("coconut", CoconutBonus.Hits);
            w.WriteNumber("slalom", ConeSlalom.Passes);
            w.WriteEndObject();
            // The writer does not reject repeated names, so these keys must differ from those
            // above.
            if (extra is not null)
                foreach (var (k, v) in extra) w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
