using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The game's sound as files (mono 16-bit PCM WAV), as the content build writes them into
/// <see cref="Folder"/> under the content folder: each section of the music as <c>music-NAME.wav</c>
/// and each effect as <c>NAME.wav</c>; for listening and analysis also all sections one after another
/// as <c>music.wav</c> (one whole cycle of every section).
/// </summary>
public static class SoundFiles
{
    /// <summary>The sound's folder under the content folder.</summary>
    public const string Folder = "sound";

    /// <summary>The file of one section of the music.</summary>
    public static string SectionFile(int section) => $"music-{MusicTrack.SectionNames[section]}.wav";

    /// <summary>The file of one effect.</summary>
    public static string EffectFile(string effect) => effect + ".wav";

    /// <summary>The sound folder the build writes beside the executable.</summary>
    public static string Installed => Path.Combine(ContentFont.DefaultContentFolder, Folder);

    /// <summary>The music's sections as files in a sound folder, or null unless every one is there.</summary>
    public static SoundClip[]? Sections(string folder)
    {
        var clips = new SoundClip[MusicTrack.SectionCount];
        for (int s = 0; s < clips.Length; s++)
        {
            string path = Path.Combine(folder, SectionFile(s));
            if (!File.Exists(path)) return null;
            clips[s] = SoundClip.FromFile(path);
        }
        return clips;
    }

    /// <summary>The effects as files in a sound folder, by name, or null unless every one is there.</summary>
    public static (string Name, SoundClip Clip)[]? Effects(string folder)
    {
        var clips = new (string, SoundClip)[GameSounds.All.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            string path = Path.Combine(folder, EffectFile(GameSounds.All[i]));
            if (!File.Exists(path)) return null;
            clips[i] = (GameSounds.All[i], SoundClip.FromFile(path));
        }
        return clips;
    }

    /// <summary>Renders everything into a folder, which is made when missing; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder, bool wholeMusic)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var sections = MusicTrack.SynthesiseAll();
        for (int s = 0; s < sections.Length; s++) written.Add(Write(folder, SectionFile(s), sections[s]));
        if (wholeMusic) written.Add(Write(folder, "music.wav", sections.SelectMany(x => x).ToArray()));
        foreach (var (name, samples) in SoundEffects.SynthesiseAll()) written.Add(Write(folder, EffectFile(name), samples));
        return written;
    }

    private static string Write(string folder, string name, float[] samples)
    {
        string path = Path.Combine(folder, name);
        WavFile.Write(path, samples, MusicTrack.SampleRate);
        return path;
    }
}
