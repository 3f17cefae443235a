using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The music's volume: from the settings or the player's saved choice, set with the slider in the settings menu.</summary>
public class VolumeTests
{
    private static GuiGame WithSound(FakeAudio audio, string? savedVolume = null, int settingsVolume = 100)
    {
        var before = TestSettings.Current;
        var settings = new GameSettings { ServerBaseUrl = before.ServerBaseUrl, SecretKey = before.SecretKey, MusicVolume = settingsVolume };
        var g = new GuiGame(services: new ServiceRegistry().Add(settings), volumeFile: savedVolume, audio: audio);
        g.RunFrames(1);
        return g;
    }

    [Theory]
    [InlineData(null, 60, 0.6f)]      // no choice yet: the settings' volume
    [InlineData("25", 60, 0.25f)]     // the player's choice wins
    [InlineData("250", 60, 0.6f)]     // a saved file that holds no volume is ignored
    [InlineData("abc", 100, 1f)]
    public void The_music_plays_at_the_saved_choice_or_else_the_settings_volume(string? saved, int settings, float expected)
    {
        var audio = new FakeAudio();
        using var g = WithSound(audio, saved, settings);
        Assert.Equal(expected, audio.Volume, 3);
        Assert.Equal(expected, g.World.Audio.Volume, 3);
    }

    [Fact]
    public void A_press_on_the_track_sets_the_volume_a_drag_moves_it_and_letting_go_saves_it()
    {
        var audio = new FakeAudio();
        using var g = WithSound(audio, "50");
        g.OpenSettings();
        var track = g.Only("VolumeTrack").Rect;
        float y = track.Y + track.Height / 2;
        Assert.Equal(track.X + track.Width / 2, g.Only("VolumeKnob").Rect.X + g.Only("VolumeKnob").Rect.Width / 2, 1);
        Assert.Equal("music 50", g.Only("VolumeText").Text);

        g.Game.Click(track.X + track.Width * 0.8f, y);
        g.RunFrames(1);
        Assert.Equal((80, 0.8f), (mySwitch.Volume, audio.Volume));
        Assert.Equal("80", g.Game.ReadFile(MusicVolume.FileName));
        Assert.Equal("music 80", g.Only("VolumeText").Text);

        g.Game.Script.Drag(g.Game.Frame, track.X + track.Width * 0.8f, y, track.X - 50, y, 5);
        g.RunFrames(6);
        Assert.Equal(0, mySwitch.Volume);
        Assert.Equal("80", g.Game.ReadFile(MusicVolume.FileName));   // saved only once let go
        g.RunFrames(2);
        Assert.Equal(("0", 0f), (g.Game.ReadFile(MusicVolume.FileName), audio.Volume));
        Assert.True(g.Gui.Settings);
    }

    [Fact]
    public void Without_a_sound_device_the_switch_says_so_stands_at_off_and_a_press_changes_nothing()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        Assert.Equal(mySwitch.NoDeviceText, g.Only("NoDevice").Text);
        Assert.Equal("SliderTex", g.World.Gui.LastPass.Last(d => d.Style.Name.StartsWith("SliderTex", StringComparison.Ordinal)).Style.Name);
        g.Game.ClickOn("TextBack");
        g.RunFrames(1);
        Assert.True(mySwitch.Status);
        Assert.False(g.World.Audio.Paused);

        using var withDevice = new GuiGame(audio: new FakeAudio());
        withDevice.OpenSettings();
        Assert.Empty(withDevice.Game.Drawn("NoDevice"));
    }

    [Fact]
    public void The_folded_menu_keeps_the_slider_wholly_beyond_the_left_edge()
    {
        using var g = new GuiGame();
        Assert.Empty(g.Game.Drawn("VolumeTrack"));
        Assert.Empty(g.Game.Drawn("VolumeText"));
    }
}
