/*
 * Checks when the audio device is told to pause and to resume. Each test takes a running game and
 * its fake device from Driving, changes the pause view, the focus, the settings menu or the sound
 * switch, and runs frames so that the change takes effect. PauseCalls holds the calls in order, so
 * the tests also catch a pause that is repeated or lifted too early.
 */
namespace Driftline.Game.Tests;

/// <summary>Pause means silence: the pause view, a window without the focus and the sound switch each pause all sound, and it comes back with the player.</summary>
public class SoundPauseTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it, hence the using on a discarded name
    /// in each test.
    /// </summary>
    private static (GuiGame Game, FakeAudio Audio) Driving()
    {
        var audio = new FakeAudio();
        var g = new GuiGame(audio: audio);
        g.Game.Key("enter");
        g.RunFrames(60);
        return (g, audio);
    }

    [Fact]
    public void The_pause_view_silences_everything_and_the_count_down_brings_the_sound_back()
    {
        var (g, audio) = Driving();
        using var _ = g;
        Assert.False(audio.Paused);
        g.Game.Key("p");
        g.RunFrames(1);
        Assert.True(audio.Paused);
        g.RunFrames(120);
        // After 121 frames in the pause view there is still one call: the device is told of the
        // change, not of the state each frame.
        Assert.Equal([true], audio.PauseCalls);
        g.Game.Key("p");
        g.RunFrames(1);
        Assert.False(audio.Paused);
        // The sound is already back while the count-down still runs, not only when it ends.
        Assert.True(g.Gui.ResumeCount > 0);
        Assert.Equal([true, false], audio.PauseCalls);
    }

    [Fact]
    public void Losing_the_focus_silences_everything_until_the_window_has_it_back()
    {
        var (g, audio) = Driving();
        using var _ = g;
        g.Game.Platform.Focused = false;
        g.RunFrames(30);
        Assert.True(audio.Paused);
        Assert.True(g.World.Audio.Unfocused);
        g.Game.Platform.Focused = true;
        g.RunFrames(1);
        Assert.False(audio.Paused);
        Assert.Equal([true, false], audio.PauseCalls);
    }

    [Fact]
    public void The_settings_menu_halts_the_run_but_keeps_the_music_so_a_volume_being_set_is_heard()
    {
        var (g, audio) = Driving();
        using var _ = g;
        g.Game.Key("escape");
        g.RunFrames(20);
        Assert.True(LevelGUI.Halted);
        Assert.False(audio.Paused);
        // An empty list also rules out a short pause and resume within the 20 frames, which the
        // flag alone would miss.
        Assert.Empty(audio.PauseCalls);
    }

    [Fact]
    public void With_the_switch_off_no_effect_is_played_and_a_pause_on_top_changes_nothing_more()
    {
        var (g, audio) = Driving();
        using var _ = g;
        g.OpenSettings();
        g.Game.ClickOn("TextBack");
        g.RunFrames(1);
        Assert.True(audio.Paused);
        int played = audio.Plays.Count;
        g.Game.ClickOn("GUISettings");
        g.Game.ClickOn("GUISettings");
        g.Game.Platform.Focused = false;
        g.RunFrames(3);
        g.Game.Platform.Focused = true;
        g.RunFrames(3);
        Assert.Equal(played, audio.Plays.Count);
        // The focus comes back while the switch is still off, so its return must not send a false
        // that would lift the switch's pause.
        Assert.Equal([true], audio.PauseCalls);
        Assert.DoesNotContain(audio.Plays, p => p.WhilePaused);
    }
}
