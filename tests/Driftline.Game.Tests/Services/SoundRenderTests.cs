using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// The sound files the build wrote beside the tests, as beside the executable, read back as a player's
/// device gets them, and measured: nothing at full scale, no step at a loop's seam or an effect's ends
/// larger than the signal's own median step, and the music's loudness and share of the band a laptop
/// speaker gives.
/// </summary>
public class SoundRenderTests
{
    private static (float[] Samples, int Rate) Read(string file) => WavFile.Decode(File.ReadAllBytes(Path.Combine(SoundFiles.Installed, file)));

    public static TheoryData<string> Sections => new(Enumerable.Range(0, MusicTrack.SectionCount).Select(SoundFiles.SectionFile));

    public static TheoryData<string> Effects => new(GameSounds.All.Select(SoundFiles.EffectFile));

    [Theory]
    [MemberData(nameof(Sections))]
    public void Each_section_of_the_music_is_a_minute_long_loop_at_minus_18_lufs_that_a_laptop_speaker_still_carries(string file)
    {
        var (s, rate) = Read(file);
        Assert.Equal(MusicTrack.SampleRate, rate);
        Assert.Equal(MusicTrack.Bars * MusicTrack.BarSamples, s.Length);
        Assert.True(s.Length >= 60 * rate - rate / 10);
        Assert.InRange(s.Max(MathF.Abs), 0.1f, 32766 / 32768f);
        Assert.InRange(SoundMeter.IntegratedLoudness(s, rate), -18.5, -17.5);
        Assert.True(SoundMeter.TruePeak(s) <= -1.0, $"true peak {SoundMeter.TruePeak(s):F2} dBTP");
        double band = SoundMeter.BandShare(s, rate, 300, 4000);
        Assert.True(band >= 0.30, $"{band:P0} of the energy in 300 Hz–4 kHz");
        // The jump from the last sample back to the first is no bigger than a typical step inside the loop.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= SoundMeter.MedianStep(s), $"seam {MathF.Abs(s[0] - s[^1])} against {SoundMeter.MedianStep(s)}");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_starts_and_ends_in_silence_and_stays_under_the_ceiling(string file)
    {
        var (s, rate) = Read(file);
        Assert.Equal(SoundEffects.SampleRate, rate);
        Assert.InRange(s.Length, rate / 50, 2 * rate);
        float median = SoundMeter.MedianStep(s);
        Assert.True(MathF.Abs(s[0]) <= median && MathF.Abs(s[^1]) <= median, $"{s[0]}, {s[^1]} against {median}");
        Assert.InRange(s.Max(MathF.Abs), 0.01f, 32766 / 32768f);
        Assert.True(SoundMeter.TruePeak(s) <= -1.0, $"true peak {SoundMeter.TruePeak(s):F2} dBTP");
    }

    [Fact]
    public void The_sections_differ_from_one_another()
    {
        var all = Enumerable.Range(0, MusicTrack.SectionCount).Select(i => Read(SoundFiles.SectionFile(i)).Samples).ToList();
        for (int a = 0; a < all.Count; a++)
        {
            for (int b = a + 1; b < all.Count; b++)
            {
                double dot = 0, na = 0, nb = 0;
                for (int i = 0; i < all[a].Length; i++) { dot += all[a][i] * all[b][i]; na += all[a][i] * all[a][i]; nb += all[b][i] * all[b][i]; }
                Assert.True(dot / Math.Sqrt(na * nb) < 0.8, $"sections {a} and {b} correlate by {dot / Math.Sqrt(na * nb):F2}");
            }
        }
    }

    [Fact]
    public async Task The_files_are_the_sound_the_game_would_make_itself()
    {
        var made = (await MusicTrack.Render(TestGame.SharedContent))[MusicTrack.Snow];
        var (read, _) = Read(SoundFiles.SectionFile(MusicTrack.Snow));
        for (int i = 0; i < made.Length; i += 997) Assert.InRange(MathF.Abs(made[i] - read[i]), 0, 2f / 32768);   // 16 bits
        var chime = SoundEffects.Synthesise(GameSounds.Chime);
        Assert.Equal(chime.Length, Read(SoundFiles.EffectFile(GameSounds.Chime)).Samples.Length);
    }
}
