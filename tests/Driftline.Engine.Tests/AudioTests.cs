/*
 * Drives AudioService and the GUI against a device that only writes down its calls, then compares
 * that list as a whole. This checks the order of calls and also that no extra ones were made. The
 * last test stands apart and takes samples through the WAV encoder and back.
 */
namespace Driftline.Engine.Tests;

/// <summary>The audio service between the game and a recording device: what silences the sound, what reaches the device, and the sound files.</summary>
public class AudioTests
{
    /// <summary>
    /// Notes each call as a short text in the order received; loudness, pitch, samples and rate are
    /// left out, so these tests say nothing about them.
    /// </summary>
    private sealed class Device : IAudioOutput
    {
        public readonly List<string> Calls = new();
        public void PlayLoop(float[] samples, int sampleRate) => Calls.Add("loop");
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void SetVolume(float volume) => Calls.Add($"music {volume}");
        public void SetEffectsVolume(float volume) => Calls.Add($"effects {volume}");
        public void SetMusicSection(int section) => Calls.Add($"section {section}");
        public void PlayEffect(string name, float loudness, float pitch) => Calls.Add($"play {name}");
    }

    [Fact]
    public void The_switch_the_game_s_pause_and_a_lost_focus_each_silence_and_the_device_hears_only_the_changes()
    {
        var device = new Device();
        var audio = new AudioService(device);
        audio.Paused = true;
        audio.Held = true;
        audio.Unfocused = true;
        // Clearing two of the three reasons must not resume, as the lost focus still holds the
        // sound back; the device has heard a single "pause" so far.
        audio.Paused = false;
        audio.Held = false;
        Assert.True(audio.Silent);
        audio.Unfocused = false;
        // Already false, so it must not cause a second "resume".
        audio.Paused = false;
        Assert.Equal(["pause", "resume"], device.Calls);
    }

    [Fact]
    public void No_effect_reaches_the_device_while_silent_or_without_a_device()
    {
        new AudioService().PlayEffect("tick");    // no device: nothing to do, nothing fails
        var device = new Device();
        var audio = new AudioService(device);
        audio.Held = true;
        // Dropped and not queued: after the resume only the later "tick" is played. The empty name
        // further down is dropped as well.
        audio.PlayEffect("tick");
        audio.Held = false;
        audio.PlayEffect("tick");
        audio.PlayEffect("");
        Assert.Equal(["pause", "resume", "play tick"], device.Calls);
    }

    [Fact]
    public void Volumes_are_kept_in_range_and_a_setting_or_section_is_handed_on_only_when_it_changes()
    {
        var device = new Device();
        // These values differ from the defaults, so each assignment makes one call, in the order
        // written.
        var audio = new AudioService(device) { Volume = 0.5f, EffectsVolume = 0.25f, MusicSection = 2 };
        audio.Volume = 0.5f;
        audio.MusicSection = 2;
        audio.MusicSection = 1;
        // Clamped to 1 and handed on as "effects 1". The NaN that follows must leave the volume
        // alone and reach no device.
        audio.EffectsVolume = 7;
        audio.EffectsVolume = float.NaN;
        Assert.Equal(["music 0.5", "effects 0.25", "section 2", "section 1", "effects 1"], device.Calls);
    }

    [Fact]
    public void A_press_plays_the_gui_s_effect_unless_its_style_names_another_or_none()
    {
        var device = new Device();
        var own = new GuiStyle("own") { PressEffect = "bell" };
        var silent = new GuiStyle("silent") { PressEffect = "" };
        var plain = new GuiStyle("plain");
        var h = new GuiHarness(gui =>
        {
            gui.Button(new Rect(0, 0, 100, 100), plain);
            gui.Button(new Rect(100, 0, 100, 100), own);
            gui.Button(new Rect(200, 0, 100, 100), silent);
        }, metrics: null, audio: device);
        // The fallback for a style that names no effect. The click at 50 plays it, 150 plays the
        // style's own "bell", 250 hits the style whose empty name means none, and 500 misses the
        // buttons.
        h.World.Gui.PressEffect = "tick";
        h.Click(50, 50);
        h.Click(150, 50);
        h.Click(250, 50);
        h.Click(500, 500);
        Assert.Equal(["play tick", "play bell"], device.Calls);
    }

    [Fact]
    public void A_sound_file_keeps_its_samples_to_16_bits_and_clamps_what_lies_beyond_full_scale()
    {
        // 1.7 and -3 lie beyond full scale and come back as 1 and -1; 1e-6 is smaller than one
        // 16-bit step, about 0.00003, and comes back as 0.
        float[] samples = [0, 0.5f, -0.5f, 1, -1, 1.7f, -3, 1e-6f];
        var (read, rate) = WavFile.Decode(WavFile.Encode(samples, 22050));
        Assert.Equal(22050, rate);
        Assert.Equal(samples.Length, read.Length);
        float[] expected = [0, 0.5f, -0.5f, 1, -1, 1, -1, 0];
        // Three decimals leave room for the rounding to 16 bits.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(expected[i], read[i], 3);
        // Sixty zero bytes have room for a usual 44-byte header but lack the RIFF mark a WAV file
        // opens with.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(new byte[60]));
    }
}
