using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// One section of the music as a looping raylib music stream: read from its sound file, or from a WAV
/// made in memory of a clip's samples, which raylib reads from while it plays, so that memory is kept
/// until the stream is unloaded.
/// </summary>
internal sealed unsafe class MusicSection : IDisposable
{
    private byte* memory;

    private MusicSection(Music music, byte* memory)
    {
        Music = music;
        this.memory = memory;
    }

    public Music Music { get; private set; }

    /// <summary>The clip as a looping stream, or null when raylib cannot read it.</summary>
    public static MusicSection? Load(SoundClip clip)
    {
        if (clip.Path is { } path)
        {
            var music = LoadMusicStream(path);
            return Ready(music, null);
        }
        if (clip.Samples is not { Length: > 0 } samples || clip.SampleRate <= 0) return null;
        var wav = WavFile.Encode(samples, clip.SampleRate);
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        fixed (byte* type = ".wav\0"u8)
            return Ready(LoadMusicStreamFromMemory((sbyte*)type, memory, wav.Length), memory);
    }

    private static MusicSection? Ready(Music music, byte* memory)
    {
        if (IsMusicValid(music))
        {
            music.Looping = true;
            return new MusicSection(music, memory);
        }
        if (memory is not null) NativeMemory.Free(memory);
        return null;
    }

    public void Dispose()
    {
        if (memory is null && Music.CtxData == null) return;
        StopMusicStream(Music);
        UnloadMusicStream(Music);
        Music = default;
        if (memory is not null) NativeMemory.Free(memory);
        memory = null;
    }
}
