using Driftline.Game;

namespace Driftline.Content;

/// <summary>
/// Renders the game's sound with the game's own synthesis: each section of the music and each effect
/// into a WAV file of its own, in the sound folder (<see cref="SoundFiles.Folder"/>), where the game
/// finds them and the window backend streams and loads them with raylib's loaders.
/// </summary>
internal sealed class SoundContent : IContentWriter
{
    public string Name => "sound";

    public void Write(string folder)
    {
        string sound = Path.Combine(folder, SoundFiles.Folder);
        // Made anew, so a section or an effect renamed or dropped leaves no file behind.
        if (Directory.Exists(sound)) Directory.Delete(sound, recursive: true);
        SoundFiles.WriteAll(sound, wholeMusic: false);
    }
}
