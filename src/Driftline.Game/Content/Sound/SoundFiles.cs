using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The game's sound as files (mono 16-bit PCM WAV): each section of the music as
/// <c>music-NAME.wav</c>, all of them one after another as <c>music.wav</c> (one whole cycle of every
/// section, for listening and analysis), and each effect as <c>NAME.wav</c>.
/// </summary>
public static class SoundFiles
{
    /// <summary>The file of one section of the music.</summary>
    public static string SectionFile(int section) => $"music-{MusicTrack.SectionNames[section]}.wav";

    /// <summary>The file of one effect.</summary>
    public static string EffectFile(string effect) => effect + ".wav";

    /// <summary>Renders everything into a folder, which is made when missing; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var sections = MusicTrack.Render().GetAwaiter().GetResult();
        for (int s = 0; s < sections.Length; s++) written.Add(Write(folder, SectionFile(s), sections[s]));
        written.Add(Write(folder, "music.wav", sections.SelectMany(x => x).ToArray()));
        foreach (var (name, samples) in SoundEffects.Render().GetAwaiter().GetResult()) written.Add(Write(folder, EffectFile(name), samples));
        return written;
    }

    private static string Write(string folder, string name, float[] samples)
    {
        string path = Path.Combine(folder, name);
        WavFile.Write(path, samples, MusicTrack.SampleRate);
        return path;
    }
}
