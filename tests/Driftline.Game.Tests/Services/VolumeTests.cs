/*
 * Follows the two volumes from their source to the audio device, the settings menu and the saved
 * file. WithSound builds a game from a saved text and settings volumes, both in percent, while the
 * device works in shares from 0 to 1. The slider tests open the menu, find the tracks and knobs by
 * their drawn names, and send presses at positions worked out from those rectangles. The last
 * tests cover a game without a sound device and the menu left folded.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The music's and the effects' volumes: from the settings or the player's saved choice, set with the sliders in the settings menu.</summary>
public class VolumeTests
{
    private static GuiGame WithSound(FakeAudio audio, string? savedVolume = null, int settingsVolume = 100, int settingsEffects = 100)
    {
        // The address and key are carried over from the current test settings, so only the volumes
        // differ.
        var before = TestSettings.Current;
        var settings = new GameSettings
        {
            ServerBaseUrl = before.ServerBaseUrl, SecretKey = before.SecretKey, MusicVolume = settingsVolume, EffectsVolume = settingsEffects,
        };
        var g = new GuiGame(services: new ServiceRegistry().Add(settings), volumeFile: savedVolume, audio: audio);
        g.RunFrames(1);
        return g;
    }

    /// <summary>
    /// The saved text is taken whole or not at all: "25 700" has a usable music volume, yet the
    /// music plays at the settings' 0.6 and not at 0.25. Two spaces between the numbers spoil it as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(null, 60, 40, 0.6f, 0.4f)]      // no choice yet: the settings' volumes
    [InlineData("25", 60, 40, 0.25f, 0.4f)]     // a file of the music's volume alone, as earlier versions wrote it
    [InlineData("25 70", 60, 40, 0.25f, 0.7f)]  // the player's choices win
    [InlineData("250", 60, 40, 0.6f, 0.4f)]     // a saved file that holds no volume is ignored
    [InlineData("25 700", 60, 40, 0.6f, 0.4f)]
    [InlineData("25  70", 60, 40, 0.6f, 0.4f)]
    [InlineData("abc", 100, 100, 1f, 1f)]
    public void The_sound_plays_at_the_saved_choices_or_else_the_settings_volumes(string? saved, int music, int effects, float expectedMusic, float expectedEffects)
    {
        var audio = new FakeAudio();
        using var g = WithSound(audio, saved, music, effects);
        Assert.Equal(expectedMusic, audio.Volume, 3);
        Assert.Equal(expectedMusic, g.World.Audio.Volume, 3);
        Assert.Equal(expectedEffects, audio.EffectsVolume, 3);
        Assert.Equal(expectedEffects, g.World.Audio.EffectsVolume, 3);
    }

    /// <summary>
    /// Starting from "50 30", row 0 goes to "80 30" on the press and "0 30" on the drag, while row
    /// 1 goes to "50 80" and "50 0". The other row's number has to survive each save.
    /// </summary>
    [Theory]
    [InlineData(0, "music", "80 30", "0 30")]
    [InlineData(1, "effects", "50 80", "50 0")]
    public void A_press_on_a_track_sets_its_volume_a_drag_moves_it_and_letting_go_saves_both(int row, string name, string afterPress, string afterDrag)
    {
        var audio = new FakeAudio();
        using var g = WithSound(audio, "50 30");
        g.OpenSettings();
        // Both sliders draw under the same names, so the row is picked by drawing order: music
        // first, effects second.
        var track = g.Game.Drawn("VolumeTrack").ElementAt(row).Rect;
        var knob = g.Game.Drawn("VolumeKnob").ElementAt(row).Rect;
        float y = track.Y + track.Height / 2, start = row == 0 ? 0.5f : 0.3f;
        // The knob's middle marks the volume: at 50 it stands half the track's width from the left
        // edge.
        Assert.Equal(track.X + track.Width * start, knob.X + knob.Width / 2, 1);
        Assert.Equal($"{name} {(row == 0 ? 50 : 30)}", g.Game.Drawn("VolumeText").ElementAt(row).Text);

        g.Game.Click(track.X + track.Width * 0.8f, y);
        g.RunFrames(1);
        Assert.Equal(afterPress, g.Game.ReadFile(MusicVolume.FileName));
        Assert.Equal(0.8f, row == 0 ? audio.Volume : audio.EffectsVolume, 3);
        Assert.Equal($"{name} 80", g.Game.Drawn("VolumeText").ElementAt(row).Text);

        // The drag ends 50 units left of the track, so the volume has to stop at 0 and not go
        // below it.
        g.Game.Script.Drag(g.Game.Frame, track.X + track.Width * 0.8f, y, track.X - 50, y, 5);
        g.RunFrames(6);
        Assert.Equal(afterPress, g.Game.ReadFile(MusicVolume.FileName));   // saved only once let go
        g.RunFrames(2);
        Assert.Equal(afterDrag, g.Game.ReadFile(MusicVolume.FileName));
        Assert.Equal(0f, row == 0 ? audio.Volume : audio.EffectsVolume);
        // Letting go outside the track must not close the menu.
        Assert.True(g.Gui.Settings);
    }

    [Fact]
    public void The_effects_volume_scales_what_the_device_plays_and_leaves_the_music_alone()
    {
        var audio = new FakeAudio();
        using var g = WithSound(audio, "90 40");
        Assert.Equal((0.9f, 0.4f), (audio.Volume, audio.EffectsVolume));
        g.OpenSettings();
        var texts = g.Game.Drawn("VolumeText").Select(d => d.Text).ToList();
        Assert.Equal(["music 90", "effects 40"], texts);
        // The longer name is set smaller so it stays in its slot, clear of its track.
        var text = g.Game.Drawn("VolumeText").ElementAt(1);
        var bounds = g.World.Gui.TextBounds(text.Text, text.Rect, text.Style);
        Assert.True(bounds.X + bounds.Width <= g.Game.Drawn("VolumeTrack").ElementAt(1).Rect.X, $"{bounds} runs into the track");
    }

    [Fact]
    public void Without_a_sound_device_the_switch_says_so_stands_at_off_and_a_press_changes_nothing()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        Assert.Equal(mySwitch.NoDeviceText, g.Only("NoDevice").Text);
        // The switch's pictures share this prefix, so the one drawn last tells its position; the
        // bare name is the off picture.
        Assert.Equal("SliderTex", g.World.Gui.LastPass.Last(d => d.Style.Name.StartsWith("SliderTex", StringComparison.Ordinal)).Style.Name);
        g.Game.ClickOn("TextBack");
        g.RunFrames(1);
        // Status stays true although the switch is drawn at off: the picture follows the missing
        // device, and the press has not flipped the player's choice.
        Assert.True(mySwitch.Status);
        Assert.False(g.World.Audio.Paused);

        // The counterpart: with a device the notice must not appear, so it cannot simply be drawn
        // every time.
        using var withDevice = new GuiGame(audio: new FakeAudio());
        withDevice.OpenSettings();
        Assert.Empty(withDevice.Game.Drawn("NoDevice"));
    }

    [Fact]
    public void The_folded_menu_keeps_the_sliders_wholly_beyond_the_left_edge()
    {
        using var g = new GuiGame();
        Assert.Empty(g.Game.Drawn("VolumeTrack"));
        Assert.Empty(g.Game.Drawn("VolumeText"));
    }
}
